/*
 * Checks how fame moves: the arithmetic of a rise, the correction of a loaded save, the timed
 * effect shown for a rise, and the chance of a rise when shop visits end. Start hands a
 * PostRecorder to the engine as its game service, so a rise made during the run lands in Posts and
 * can be compared by order and value. Tests that need a certain starting fame or flag set it in
 * the onLoad callback, because the start itself may change the loaded fame.
 */
using Shopfront.GamePlatform;
using Shopfront.Shop;

namespace Shopfront.Tests.Shop;

/// <summary>Records the scores posted to it.</summary>
public sealed class PostRecorder : IGameService
{
    public readonly List<(string board, long score)> Posts = new();
    public bool IsLoggedIn => true;
    public string UserName => "tester";
    public string PlayerId => "id";
    public bool Login() => true;
    /// <summary>
    /// Keeps each call in order, repeats included, so a test can tell one post from two.
    /// </summary>
    public bool PostScore(string board, long score) { Posts.Add((board, score)); return true; }
    public BoardScore? Score(string board) => null;
    public IReadOnlyList<BoardScore> Scores => [];
    public void ShowBoard(string? board = null) { }
    public IBoardWindow? BoardWindow { get; set; }
}

public class FameTests
{
    private static (ShopRun run, PostRecorder posts) Start(Action<Shopfront.Core.GameManager>? onLoad = null)
    {
        var posts = new PostRecorder();
        var run = ShopRun.Start(onLoad, extra: scene => scene.Engine.SetGamePlatform(new GamePlatformServices { GameService = posts }));
        return (run, posts);
    }

    /// <summary>
    /// The limit itself is allowed: 9998 + 2 gives 10000 and stays, while 9999 + 2 gives 10001 and
    /// falls back to 9999.
    /// </summary>
    [Theory]
    [InlineData(9999, 2, 9999)]
    [InlineData(9998, 2, 10000)]
    [InlineData(10000, 0, 10000)]
    [InlineData(0, 1, 1)]
    public void A_rise_past_ten_thousand_falls_back_to_9999(int fame, int count, int after) =>
        Assert.Equal(after, CrushManager.Raised(fame, count));

    [Fact]
    public void Each_rise_is_posted_once_to_the_fame_board_and_shown()
    {
        // returnFlag has to be true here, or the start would cut 9998 down to 350. The first rise
        // then reaches 10000 and the second passes it and falls to 9999. The label still reads
        // 10,000 because ViewInfo ran between the two rises and CalCrush does not redraw it.
        var (run, posts) = Start(gm => { gm.gameInfoSub3.returnFlag = true; gm.gameInfoSub.crush = 9998; });
        run.Fame.CalCrush(2);
        run.Fame.ViewInfo();
        run.Fame.CalCrush(2);
        Assert.Equal([("fame", 10000L), ("fame", 9999L)], posts.Posts);
        Assert.Equal("10,000", run.Host.Label(ShopScene.FamePath + "/LabelCrushValue"));
        Assert.Equal(run.Text(CrushManager.TitleText), run.Host.Label(ShopScene.FamePath + "/LabelCrushTitle"));
    }

    [Theory]
    // saved fame, repair flag -> fame after the start, flag
    [InlineData(500, false, 350)]
    [InlineData(300, false, 300)]
    [InlineData(500, true, 500)]
    public void A_save_without_the_repair_flag_is_brought_down_to_350_once(int saved, bool flag, int after)
    {
        // With the flag off, 500 is cut to 350 but 300 is left alone, so the correction only
        // lowers. The flag is true after the start in each case, which keeps the cut from being
        // repeated.
        var (run, _) = Start(gm => { gm.gameInfoSub.crush = saved; gm.gameInfoSub3.returnFlag = flag; });
        Assert.Equal(after, run.Game.gameInfoSub.crush);
        Assert.True(run.Game.gameInfoSub3.returnFlag);
    }

    [Fact]
    public void The_effect_stays_eight_seconds_after_the_last_rise()
    {
        var (run, _) = Start();
        string effect = ShopScene.FamePath + "/Effect";
        run.Fame.EffectCrushUp(1, CrushManager.GuestReason);
        Assert.Equal(run.Text(596), run.Host.Label(effect + "/LabelExplanation"));
        Assert.Equal("+1", run.Host.Label(effect + "/LabelCount"));
        run.Host.Advance(3);
        // The second rise comes at 3 s and restarts the eight seconds, so the effect is still up
        // at 10.9 s and gone at 11.1 s. A timer left over from the first rise would have hidden it
        // at 8 s.
        run.Fame.EffectCrushUp(2, CrushManager.QuestReason);
        run.Host.Advance(7.9);
        Assert.True(run.Host.IsShown(effect));
        run.Host.Advance(0.2);
        Assert.False(run.Host.IsShown(effect));
        // A reason without a text leaves the explanation empty instead of keeping the last one.
        run.Fame.EffectCrushUp(1, 9);
        Assert.Equal("", run.Host.Label(effect + "/LabelExplanation"));
    }

    [Fact]
    public void Fame_rises_only_after_more_than_ten_visit_ends_and_then_one_in_five()
    {
        var (run, posts) = Start(gm => gm.gameInfoSub3.returnFlag = true);
        var draws = new ScriptedDraws();
        run.Buy.draws = draws;
        // Ten ends only bring the counter to 10. The eleventh is the first that can raise fame,
        // and its draw of 20 misses because the draw must be below 20. The next draw, 19.9, raises
        // fame by one, posts it and sets the counter back to 0.
        for (int i = 0; i < 10; i++) run.Buy.CompleteBuyItem();
        Assert.Equal(10, run.Buy.buyCount);
        draws.Real(20f);
        run.Buy.CompleteBuyItem();
        Assert.Equal(0, run.Game.gameInfoSub.crush);
        draws.Real(19.9f);
        run.Buy.CompleteBuyItem();
        Assert.Equal(1, run.Game.gameInfoSub.crush);
        Assert.Equal(0, run.Buy.buyCount);
        Assert.Single(posts.Posts);
    }
}
