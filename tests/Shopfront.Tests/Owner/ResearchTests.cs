/*
 * Opens the research window in a headless game and checks what its rows show, when a press buys a
 * level, how the window scrolls, and how the weather draw reads the bought levels. Open writes
 * level and money while the game loads, then presses the fourth main button and steps a frame, so
 * a test starts with the rows already drawn. From there tests press by object path, advance the
 * clock, and compare labels and colours with the game state. OverlayResources lets one test swap
 * the shipped table for a generated one.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;
using Shopfront.Tests.Frame;
using Shopfront.Workers;
using Shopfront.World;

namespace Shopfront.Tests.Owner;

public class ResearchTests
{
    /// <summary>The research row of the shipped table priced 4,000 with a maximum level of 10: more heatwaves.</summary>
    private const int Row = ResearchRows.HotOdds;

    /// <summary>
    /// The number in the object name is the table row, so a ResearchRows constant serves both as
    /// list index and as path.
    /// </summary>
    public static string RowPath(int i) => $"Ui/Panel_POP/ResearchPop/Pop/Scroll View/ResearchGrid/ResearchSlot{i}";

    /// <summary>
    /// The callback runs after level and money are set and can override them; both must be in place
    /// before the button press, because the rows draw from them.
    /// </summary>
    private static FrameRun Open(int level, int money, Action<GameManager>? more = null)
    {
        var run = FrameRun.Start(onLoad: gm =>
        {
            gm.My_ResearchInfoList[Row].level = level;
            gm.gameInfo.money = money;
            more?.Invoke(gm);
        });
        run.Host.Press(run.MainBtn(3));
        run.Host.Step();
        return run;
    }

    private static ResearchSlot Slot(FrameRun run, int i = Row) => run.Host.Get(RowPath(i)).Require<ResearchSlot>();

    /// <summary>
    /// The colour is the sign of a buyable row that the player sees, so it is compared with the
    /// game's own constant.
    /// </summary>
    private static bool Purple(ResearchSlot s) => s.Background!.Color == ResearchSlot.Buyable;

    /// <summary>
    /// The price is 4,000 times the next level and the effect is 5 % per level: at level 3 the row
    /// asks 4,000 x 4 = 16,000 and shows +15%, and after the purchase 20,000 and +20%. From level
    /// 10 up the price reads MAX and a press changes nothing, but the effect still follows the
    /// stored level, so 12 shows +60%.
    /// </summary>
    [Theory]
    [InlineData(0, 15_000, "4,000", "+0%", true, 11_000, 1, "8,000", "+5%")]
    [InlineData(3, 16_000, "16,000", "+15%", true, 0, 4, "20,000", "+20%")] // exactly the price leaves 0
    [InlineData(3, 15_999, "16,000", "+15%", false, 15_999, 3, "16,000", "+15%")]
    [InlineData(10, 1_000_000, "MAX", "+50%", false, 1_000_000, 10, "MAX", "+50%")]
    [InlineData(12, 1_000_000, "MAX", "+60%", false, 1_000_000, 12, "MAX", "+60%")] // a loaded level past the top
    [InlineData(1_000_000, 1_000_000, "MAX", "+5,000,000%", false, 1_000_000, 1_000_000, "MAX", "+5,000,000%")]
    [InlineData(-3, 15_000, "4,000", "+0%", true, 11_000, 1, "8,000", "+5%")] // a loaded level below 0 reads as 0
    public void A_press_buys_the_next_level_only_when_it_is_below_the_top_and_affordable(
        int level, int money, string price, string shown, bool buyable, int moneyAfter, int levelAfter, string priceAfter, string shownAfter)
    {
        var run = Open(level, money);
        var s = Slot(run);
        Assert.Equal((price, shown, buyable), (s.ButtonUpgrade_LabelPrice!.Text, s.LabelInfoValue!.Text, Purple(s)));
        // The shadow follows the same choice of colour and differs only in its alpha.
        Assert.Equal((buyable ? ResearchSlot.Buyable : ResearchSlot.Unbuyable).WithAlpha(ResearchSlot.ShadowAlpha), s.BackgroundShadow!.Color);

        // Counted before the press because the click sound must play once whether or not the
        // purchase goes through.
        int clicks = run.Audio.Effects.PlayCount;
        run.Host.Press(RowPath(Row) + "/ButtonUpgrade");
        Assert.Equal((clicks + 1, SoundRegistry.Effects[SoundRegistry.ButtonPress]), (run.Audio.Effects.PlayCount, run.Audio.Effects.Clip));
        Assert.Equal(moneyAfter, run.Game.gameInfo.money);
        Assert.Equal(levelAfter, run.Game.My_ResearchInfoList[Row].level);
        // Holds the amount just spent, so a refused press leaves 0.
        Assert.Equal(money - moneyAfter, run.Game.currentInfo.UgradePrice);
        Assert.Equal((priceAfter, shownAfter), (s.ButtonUpgrade_LabelPrice.Text, s.LabelInfoValue.Text));
        Assert.Equal(Format.N0(moneyAfter), run.Host.Label("Ui/ResourceUi/Money/LabelValue"));
        // after a purchase the row is grey exactly when the next level is out of reach
        Assert.Equal(moneyAfter >= s.CalPrice() && levelAfter < s.maximumLevel, Purple(s));
    }

    [Fact]
    public void Spending_money_elsewhere_turns_a_row_grey_within_a_second()
    {
        var run = Open(0, 15_000);
        var s = Slot(run);
        Assert.True(Purple(s));
        // Leaves 3,000, which is below the first price of 4,000. Nothing tells the window, so the
        // row turns grey only at its own periodic refresh; 1.05 s spans one.
        Wallet.AddMoney(run.Game.gameInfo, -12_000);
        run.Host.Advance(1.05);
        Assert.False(Purple(s));
        Assert.True(s.Background!.Color == ResearchSlot.Unbuyable);
    }

    [Fact]
    public void The_window_stands_between_the_bar_and_the_button_row_and_leaves_the_row_working()
    {
        var run = Open(0, 15_000);
        var window = run.Pop(ResearchPop.PopNum);
        Assert.True(window.ActiveSelf);
        var frame = FrameRun.CanvasRect(run.Host.Get("Ui/Panel_POP/ResearchPop/Pop/Frame"));
        // Canvas heights grow upwards: the frame's top must not pass the lower edge of the money
        // bar, and its bottom must not drop below the upper edge of the button row.
        Assert.True(frame.Top <= FrameRun.CanvasRect(run.Host.Get("Ui/ResourceUi/Plate")).Bottom);
        Assert.True(frame.Bottom >= FrameRun.CanvasRect(run.Host.Get("Ui/MainBtnRow")).Top);
        run.Host.Press(run.MainBtn(0)); // another main button still answers and swaps the window
        Assert.False(window.ActiveSelf);
        Assert.True(run.Pop(PopRegistry.MainPops[0]).ActiveSelf);
        Assert.DoesNotContain(window.Components, c => c is GameSpeed);
    }

    [Fact]
    public void The_last_row_scrolls_into_view_and_takes_its_press_there()
    {
        var run = Open(0, 15_000);
        run.Host.Advance(0.3); // the pop-in
        var viewObj = run.Host.Get("Ui/Panel_POP/ResearchPop/Pop/Scroll View");
        // The clip rectangle belongs to the view and stays put while the rows move, so it can be
        // measured once and reused for each check below.
        var view = viewObj.Require<ScrollView>().ClipRect(viewObj.WorldMatrix);
        string last = RowPath(ResearchRows.PoisonLength);
        // Shows that the row really starts out of sight; without this the scrolling below would
        // prove nothing.
        Assert.False(FrameRun.Inside(FrameRun.CanvasRect(run.Host.Get(last)), view));
        // Twenty notches are meant to overshoot, so the list ends at its lower stop. The pointer
        // is held at the middle of the view, since the wheel acts on what lies under it.
        for (int i = 0; i < 20; i++) run.Host.Wheel(-1, new System.Numerics.Vector2(0, view.Bottom + view.Height / 2));
        Assert.True(FrameRun.Inside(FrameRun.CanvasRect(run.Host.Get(last)), view));
        run.Host.Press(last + "/ButtonUpgrade");
        Assert.Equal(1, run.Game.My_ResearchInfoList[ResearchRows.PoisonLength].level);
        Assert.Equal(15_000 - 3_000, run.Game.gameInfo.money);
        // shown again, the window starts from its first row
        run.Host.Press(run.MainBtn(3));
        // The press before closes the open window and this one opens it again; the wait after it
        // lets the pop-in finish before positions are measured.
        run.Host.Press(run.MainBtn(3));
        run.Host.Advance(0.3);
        Assert.True(FrameRun.Inside(FrameRun.CanvasRect(run.Host.Get(RowPath(0))), view));
    }

    [Fact]
    public void The_rows_buy_the_weather_odds_and_lengths_the_weather_draw_reads()
    {
        var run = Open(0, 15_000);
        // The rain odds row is cut by the view's bottom edge: one wheel step brings it up.
        run.Host.Wheel(-1, run.Host.Get("Ui/Panel_POP/ResearchPop/Pop/Scroll View").WorldPosition);
        run.Host.Press(RowPath(ResearchRows.RainOdds) + "/ButtonUpgrade");
        run.Host.Press(RowPath(ResearchRows.RainOdds) + "/ButtonUpgrade");
        var levels = run.Game.My_ResearchInfoList;
        Assert.Equal(2, levels[ResearchRows.RainOdds].level);
        // Two levels lift rain from the base weight of 20 to 30. The first kind takes rolls 1 to
        // 20, so 50 is the last roll for rain and 51 the first for the next kind.
        Assert.Equal(1, DayEventManager.DrawKind(50, levels)); // rain weighs 30: 21..50
        Assert.Equal(2, DayEventManager.DrawKind(51, levels));
        levels[ResearchRows.RainLength].level = 3;
        Assert.Equal(138f, DayEventManager.WeatherLength(1, levels), 3);
        levels[ResearchRows.RainOdds].level = -40; // a damaged save neither drops the weight below 20 nor breaks the draw
        Assert.Equal(DayEventManager.BaseWeight, DayEventManager.Weight(1, levels));
    }

    /// <summary>
    /// The row count is the smaller of the table's rows and ResearchSize, and an empty table must
    /// give an empty window without an exception in the log.
    /// </summary>
    [Theory]
    [InlineData(13, 13)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(GameManager.ResearchSize, GameManager.ResearchSize)]
    public void The_window_has_one_row_per_table_row_up_to_the_kept_levels(int tableRows, int rows)
    {
        // The price rises by one per row, so the last label also proves which table row it was
        // read from: with 13 rows it shows 1,012.
        var table = "#key,price,name_kor,name_jap,name_cha,name_epa,name_rus,name_eng\r\n" +
            string.Concat(Enumerable.Range(0, tableRows).Select(i => $"{i},{1000 + i},r{i},r{i},r{i},r{i},r{i},r{i}\r\n"));
        var resources = new OverlayResources(new RepoAssets(), ("Data/researchData", table));
        var run = GameRun.Start(resources: resources);
        run.Game.uiManager!.ActiveMainPop(3);
        run.Host.Step();
        var pop = run.Game.popManager!.Pop(ResearchPop.PopNum)!.Require<ResearchPop>();
        Assert.Equal(rows, pop.researchSlotList.Count);
        Assert.Equal(Enumerable.Range(0, rows), pop.researchSlotList.Select(s => s.slotNum));
        if (rows > 0) Assert.Equal(Format.N0(1000 + rows - 1), pop.researchSlotList[^1].ButtonUpgrade_LabelPrice!.Text);
        Assert.DoesNotContain(run.Log.Lines, l => l.Contains("Exception"));
    }

    /// <summary>
    /// At level 10 the first look still takes 0.75 - 0.5 = 0.25 s; level 15 would bring it to 0, so
    /// raising the maximum needs a look at that delay first.
    /// </summary>
    [Fact]
    public void Every_meaningful_row_stops_at_ten_and_the_sales_talk_never_reaches_a_zero_delay()
    {
        Assert.Equal(ResearchRows.MeaningfulRows, ResearchRows.MaximumLevels.Length);
        Assert.All(ResearchRows.MaximumLevels, m => Assert.Equal(10, m));
        // the shortest delay of the purchase dialogue is the 0.75 s first look, 0.05 s less per level
        Assert.True(0.75 - 0.05 * ResearchRows.MaximumLevel(ResearchRows.SalesTalk) > 0);
        Assert.True(ResearchRows.MaximumLevel(ResearchRows.SalesTalk) <= 15);
    }
}

/// <summary>The repository's tables with a few replaced by fixtures.</summary>
public sealed class OverlayResources(IResources under, params (string name, string text)[] tables) : IResources
{
    /// <summary>
    /// The first fixture with exactly this name wins; other names fall through to the wrapped
    /// resources.
    /// </summary>
    public string? LoadText(string name)
    {
        foreach (var (n, text) in tables)
            if (n == name) return text;
        return under.LoadText(name);
    }

    /// <summary>
    /// Byte resources are not replaced, even when a fixture has the same name.
    /// </summary>
    public byte[]? LoadBytes(string relativePath) => under.LoadBytes(relativePath);

    public string? Root => under.Root;
}
