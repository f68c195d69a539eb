using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.World;

/// <summary>
/// The daily accounts: computes the salary bill and the rent, zeroes the day's totals at each
/// day change and shows the accounts window (pop-up 17) with the income lines, the outgoing
/// lines and the net total. The totals live in <see cref="CurrentInfo"/>; the places where money
/// moves add to their own line.
/// </summary>
public sealed class CurrentInfoPopManager : Component
{
    public const int PopNum = 17;
    public const int TitleText = 204;
    public const int ExplanationText = 214;
    public const int IncomeText = 205;
    public const int OutgoingText = 206;
    public const int NetText = 213;
    /// <summary>Names of the income lines: guest sales, merchant sales, quest rewards, rent, gold exchange.</summary>
    public static readonly int[] IncomeLineTexts = [207, 208, 422, 209, 210];
    /// <summary>Names of the outgoing lines: merchant purchases, wages, upgrades, buildings.</summary>
    public static readonly int[] OutgoingLineTexts = [211, 212, 217, 251];

    public const int AccountsTutorial = 10;
    public const int AccountsSound = 2;

    /// <summary>Rooms in a house, and the worker slots a room may hold.</summary>
    public const int RoomCount = 8;

    public static readonly Color NetNegative = Style.CoralLight;
    public static readonly Color NetZero = Color.White;
    public static readonly Color NetPositive = Style.TealLight;

    public TextData? textData;
    /// <summary>Shown when the accounts are opened (the accounts window itself).</summary>
    public SceneObject? currentInfoBtn;
    public Label? ButtonInfoPop_Label;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelRevenueText;
    public Label? LabelRevenueListText;
    public Label? LabelRevenueListValue;
    public Label? LabelOutgoingsText;
    public Label? LabelOutgoingsListText;
    public Label? LabelOutgoingsListValue;
    public Label? LabelSumText;
    public Label? LabelSumValue;

    // What the value labels show now; they are rewritten only when a total differs.
    private readonly int[] shown = new int[9];
    private bool drawn;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnStart()
    {
        var gm = Game;
        textData = gm?.textData;
        if (gm != null) gm.currentInfoPopManager = this;
        ViewInfo();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>The salary bill: the salaries of every worker with a job.</summary>
    public void CalDaySalaryPrice()
    {
        var gm = Game;
        if (gm == null) return;
        gm.currentInfo.SalaryPrice = SalaryBill(gm.humanInfoList);
    }

    /// <summary>The rent: every resident of every house pays by salary and house level.</summary>
    public void CalAllrentPrice()
    {
        var gm = Game;
        if (gm == null) return;
        gm.currentInfo.RentPrice = AllRent(gm.My_BuildInfoList, gm.humanInfoList);
    }

    /// <summary>Zeroes the nine totals of the day.</summary>
    public void ResetCurrentInfo()
    {
        var c = Game?.currentInfo;
        if (c == null) return;
        c.GuestSellPrice = c.TradeSellPrice = c.QuestCompletePrice = c.RentPrice = c.GoldPrice = 0;
        c.TradeBuyPrice = c.SalaryPrice = c.UgradePrice = c.BuildPrice = 0;
    }

    /// <summary>The day's net total: income less outgoings.</summary>
    public long Call_1Day_CurrentInfo() => Game is { } gm ? NetTotal(gm.currentInfo) : 0;

    public static int SalaryBill(IReadOnlyList<HumanInfo> humans)
    {
        long sum = 0;
        foreach (var h in humans)
            if (h.jobNum != -1) sum += h.salary;
        return Clamp(sum);
    }

    /// <summary>Rent of one resident: 40 per full 100 of salary, plus a tenth of that per house level above 1; level 10 doubles it.</summary>
    public static long RoomRent(int salary, int houseLevel)
    {
        long rentBase = salary / 100 * 40L;
        long bonus = houseLevel == 10 ? rentBase : rentBase * (houseLevel - 1) / 10;
        return rentBase + bonus;
    }

    public static int AllRent(IReadOnlyList<BuildInfo> slots, IReadOnlyList<HumanInfo> humans)
    {
        long sum = 0;
        foreach (var b in slots)
        {
            if (b.buildNum != 0) continue;
            for (int room = 0; room < RoomCount; room++)
            {
                int worker = Room(b, room);
                // A room holding a slot the worker list lacks (a damaged save) pays nothing.
                if (worker < 0 || worker >= humans.Count || worker >= GameManager.HumanSize) continue;
                sum += RoomRent(humans[worker].salary, b.level);
            }
        }
        return Clamp(sum);
    }

    /// <summary>The worker slot in room 0..7 of a building slot, -1 when empty.</summary>
    public static int Room(BuildInfo b, int room) => room switch
    {
        0 => b.slot1,
        1 => b.slot2,
        2 => b.slot3,
        3 => b.slot4,
        4 => b.slot5,
        5 => b.slot6,
        6 => b.slot7,
        7 => b.slot8,
        _ => -1,
    };

    /// <summary>Income less outgoings, summed in 64 bits so large days do not wrap to a false loss.</summary>
    public static long NetTotal(CurrentInfo c) =>
        (long)c.GuestSellPrice + c.TradeSellPrice + c.RentPrice + c.GoldPrice + c.QuestCompletePrice
        - c.TradeBuyPrice - c.SalaryPrice - c.UgradePrice - c.BuildPrice;

    public static Color NetColor(long net) => net < 0 ? NetNegative : net > 0 ? NetPositive : NetZero;

    private static int Clamp(long v) => v > int.MaxValue ? int.MaxValue : v < int.MinValue ? int.MinValue : (int)v;

    /// <summary>The fixed captions: the button, the window's title, explanation, headings and line names.</summary>
    public void ViewInfo()
    {
        Set(ButtonInfoPop_Label, Text(TitleText));
        Set(Labeltitle, Text(TitleText));
        Set(LabelExplanation, Text(ExplanationText));
        Set(LabelRevenueText, Text(IncomeText));
        Set(LabelOutgoingsText, Text(OutgoingText));
        Set(LabelRevenueListText, string.Join("\n", IncomeLineTexts.Select(Text)));
        Set(LabelOutgoingsListText, string.Join("\n", OutgoingLineTexts.Select(Text)));
        Set(LabelSumText, Text(NetText));
    }

    /// <summary>Writes the values and the net total when a total changed since the last write; nothing is allocated otherwise.</summary>
    public void Refresh()
    {
        var c = Game?.currentInfo;
        if (c == null) return;
        bool changed = !drawn;
        changed |= Update(0, c.GuestSellPrice);
        changed |= Update(1, c.TradeSellPrice);
        changed |= Update(2, c.QuestCompletePrice);
        changed |= Update(3, c.RentPrice);
        changed |= Update(4, c.GoldPrice);
        changed |= Update(5, c.TradeBuyPrice);
        changed |= Update(6, c.SalaryPrice);
        changed |= Update(7, c.UgradePrice);
        changed |= Update(8, c.BuildPrice);
        if (!changed) return;
        drawn = true;
        Set(LabelRevenueListValue, Lines(shown[0], shown[1], shown[2], shown[3], shown[4]));
        Set(LabelOutgoingsListValue, Lines(shown[5], shown[6], shown[7], shown[8]));
        long net = NetTotal(c);
        Set(LabelSumValue, Format.N0(net));
        if (LabelSumValue != null) LabelSumValue.Color = NetColor(net);
    }

    private bool Update(int i, int value)
    {
        if (shown[i] == value) return false;
        shown[i] = value;
        return true;
    }

    private static string Lines(params int[] values) => string.Join("\n", values.Select(v => Format.N0(v)));

    /// <summary>The accounts button: opens the accounts window over whatever is open.</summary>
    public void CurrentInfoBtn()
    {
        var gm = Game;
        gm?.frameSeams.activeTutorial?.Invoke(AccountsTutorial);
        gm?.audioManager?.ActiveEffectAudio(AccountsSound);
        currentInfoBtn?.SetActive(true);
        gm?.popManager?.ShowPop(PopNum);
        gm?.popManager?.DisableBuildIcon();
    }

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    // ---- the accounts window (pop-up 17) ----

    public const string WindowName = "CurrentPriceInfo_Pop";
    public static readonly Vector2 Size = new(660, 760);
    /// <summary>The income block over the outgoing block, each as wide as the frame's inner face (its border is 40 wide) less a margin.</summary>
    public const float ColumnWidth = 560f;
    public const float RevenueY = 170f;
    /// <summary>The explanation's top, below the window's top: 13 under the header's lip (its shade band ends 101 down).</summary>
    public const float ExplanationTop = 114f;
    /// <summary>The net line's plate centre above the window's bottom: its 84 stand 16 clear of the cream face's foot (36 up).</summary>
    public const float SumFromBottom = 94f;
    public const float OutgoingsY = -64f;
    /// <summary>
    /// Size of the line names and values. A line holds a name of up to <see cref="NameWidth"/>
    /// beside a value of up to <see cref="ValueWidth"/>: "-999,999,999", the widest a day's
    /// total can be drawn, with room to spare.
    /// </summary>
    public const float LineFont = 24f;
    public const float ValueWidth = 190f;
    /// <summary>The least room between a name and its value.</summary>
    public const float NameGap = 20f;
    public const float NameWidth = ColumnWidth - 8f - ValueWidth - NameGap;

    /// <summary>
    /// Builds the accounts window: title, explanation, income and outgoing columns (names left,
    /// values right) and the net line on a dark plate, so white, red and green all read.
    /// The labels are handed to the manager on the scene's "CurrentInfoPopManager" object; a
    /// scene without one (a window fixture) gets the layout with empty labels.
    /// </summary>
    public static void BuildPop(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var m = window.Object.Scene?.Find(WorldScene.CurrentInfoPopManagerName)?.Get<CurrentInfoPopManager>() ?? new CurrentInfoPopManager();
        m.currentInfoBtn = window.Object;
        float top = Size.Y / 2;
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, top - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 180; l.MaxLines = 1; })
            .Do(o => m.Labeltitle = o.Get<Label>()));
        // The explanation hangs from just under the header's lip, so a second line grows down, not up into it.
        pop.Child("LabelExplanation", t => t.At(0, top - ExplanationTop)
            .Label("", Style.SmallSize, Style.TextDark, l => { l.WrapWidth = Size.X - 90; l.MaxLines = 2; l.VAlign = TextVAlign.Top; })
            .Do(o => m.LabelExplanation = o.Get<Label>()));
        Column(pop, "Revenue", 0, RevenueY, m, income: true);
        Column(pop, "Outgoings", 0, OutgoingsY, m, income: false);
        pop.Child("Sum", s => s.At(0, -top + SumFromBottom)
            .Sprite("panel_dark", Size.X - 80, 84, setup: sp => sp.Border = new Vector4(24))
            .Child("LabelSumText", t => t.At(-(Size.X - 80) / 2 + 30, 0)
                .Label("", Style.BodySize, Style.TextLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 240; l.MaxLines = 1; })
                .Do(o => m.LabelSumText = o.Get<Label>()))
            .Child("LabelSumValue", t => t.At((Size.X - 80) / 2 - 30, 0)
                .Label("", Style.HeadingSize, NetZero, l => { l.Align = TextAlign.Right; l.WrapWidth = 280; l.MaxLines = 1; l.Markup = false; })
                .Do(o => m.LabelSumValue = o.Get<Label>())));
        FrameUi.CloseButton(pop, window.Object, new Vector2(Size.X / 2 - 46, top - PopRegistry.HeaderHeight / 2 - 4));
    }

    private static void Column(ObjectBuilder pop, string name, float x, float y, CurrentInfoPopManager m, bool income)
    {
        float left = -ColumnWidth / 2, right = ColumnWidth / 2;
        pop.Child(name, c => c.At(x, y)
            .Child("Heading", h => h.Sprite("panel", ColumnWidth, 52, setup: s => s.Border = new Vector4(20))
                .Child("Label", t => t.At(0, 2)
                    .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = ColumnWidth - 24; l.MaxLines = 1; })
                    .Do(o => { if (income) m.LabelRevenueText = o.Get<Label>(); else m.LabelOutgoingsText = o.Get<Label>(); })))
            .Child("ListText", t => t.At(left + 4, -44)
                .Label("", LineFont, Style.TextDark, l => { l.Align = TextAlign.Left; l.VAlign = TextVAlign.Top; l.Markup = false; })
                .Do(o => { if (income) m.LabelRevenueListText = o.Get<Label>(); else m.LabelOutgoingsListText = o.Get<Label>(); }))
            .Child("ListValue", t => t.At(right - 4, -44)
                .Label("", LineFont, Style.TextDark, l => { l.Align = TextAlign.Right; l.VAlign = TextVAlign.Top; l.Markup = false; })
                .Do(o => { if (income) m.LabelRevenueListValue = o.Get<Label>(); else m.LabelOutgoingsListValue = o.Get<Label>(); })));
    }
}
