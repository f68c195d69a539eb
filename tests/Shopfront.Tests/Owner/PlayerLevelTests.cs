/*
 * Checks how experience gains turn into levels, rewards and display. Each run loads a chosen
 * level, experience and threshold, then calls CalExp, which adds the gain, redraws the bar and
 * label, and on passing the threshold raises the level, pays money and gold, opens the reward
 * window and saves. Thresholds start at 70 and double per level up to a cap of 100,000,000. The
 * results are read from the game data and from the labels on screen.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Frame;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

public class PlayerLevelTests
{
    /// <summary>
    /// The values are written during loading, so the screen is first drawn from them. They need not
    /// fit together, which lets tests load a threshold that its level would not have.
    /// </summary>
    private static FrameRun Loaded(int level, int exp, int threshold) =>
        FrameRun.Start(onLoad: gm =>
        {
            gm.playerInfo.level = level;
            gm.playerInfo.currentExp = exp;
            gm.playerInfo.maxExp = threshold;
        });

    private static PlayerLevel Level(FrameRun run) => run.Game.playerLevel!;

    private const string Reward = "Ui/Panel_POP/PlayerLevelPop/Pop/";

    /// <summary>
    /// The money column is 5,000 times the new level: 10,000 for level 2 and 110,000 for level 22.
    /// Zero marks a row without a level-up.
    /// </summary>
    [Theory]
    [InlineData(1, 70, 70, 0, 1, 70, 70, 0)] // equal is not above
    [InlineData(1, 70, 70, 1, 2, 0, 140, 10_000)]
    [InlineData(1, 0, 70, 500, 2, 0, 140, 10_000)] // one level per gain, the excess lost
    [InlineData(21, 0, 73_400_320, 73_400_321, 22, 0, 100_000_000, 110_000)] // the doubling meets the cap
    [InlineData(22, 0, 100_000_000, 100_000_001, 23, 0, 100_000_000, 115_000)] // and stays there
    [InlineData(0, 0, 0, 1, 1, 1, 70, 0)] // a loaded level 0 and threshold 0 start over at level 1
    [InlineData(3, 0, 1_500_000_000, 1_500_000_001, 4, 0, 100_000_000, 20_000)] // doubled in 64 bits, not wrapped
    public void A_gain_above_the_threshold_gives_one_level_and_its_reward(
        int level, int exp, int threshold, int gain, int newLevel, int newExp, int newThreshold, int money)
    {
        var run = Loaded(level, exp, threshold);
        // Taken before the gain, so saves made during start-up do not count.
        int saves = run.Save.Saves;
        Level(run).CalExp(gain);

        var p = run.Game.playerInfo;
        Assert.Equal((newLevel, newExp, newThreshold), (p.level, p.currentExp, p.maxExp));
        Assert.Equal(GameManager.StartMoney + money, run.Game.gameInfo.money);
        // A level-up is read off the expected money, and gold, window, save and tutorial must all
        // agree with it.
        bool up = money > 0;
        Assert.Equal(GameManager.StartGold + (up ? 1 : 0), run.Game.gameInfo.gold);
        Assert.Equal(up, run.Pop(PlayerLevel.LevelUpPopNum).ActiveSelf);
        Assert.Equal(saves + (up ? 1 : 0), run.Save.Saves);
        Assert.Equal(up ? new[] { PlayerLevelPop.LevelUpTutorial } : [], run.tutorialGroups.ToArray());
        Assert.Equal($"LV.{newLevel} tester", run.Host.Label("Ui/ResourceUi/Level/Label"));
        if (!up) return;
        Assert.Equal(Format.N0(newLevel), run.Host.Label(Reward + "Badge/Labellevel"));
        Assert.Equal("+" + Format.N0(money), run.Host.Label(Reward + "Money/LabelValue"));
        Assert.Equal("+1", run.Host.Label(Reward + "Gold/LabelValue"));
        Assert.Equal(Format.N0(GameManager.StartMoney + money), run.Host.Label("Ui/ResourceUi/Money/LabelValue"));
    }

    [Fact]
    public void A_second_level_up_while_the_reward_is_open_shows_the_new_level()
    {
        var run = Loaded(1, 0, 70);
        Level(run).CalExp(71);
        run.Host.Step();
        Assert.Equal("2", run.Host.Label(Reward + "Badge/Labellevel"));
        // The threshold is now 140 and the experience 0, so 141 is the smallest gain that passes
        // it.
        Level(run).CalExp(141);
        run.Host.Step();
        Assert.True(run.Pop(PlayerLevel.LevelUpPopNum).ActiveSelf);
        Assert.Equal("3", run.Host.Label(Reward + "Badge/Labellevel"));
        Assert.Equal("+15,000", run.Host.Label(Reward + "Money/LabelValue"));
        // The tutorial is requested again for the second level-up, even though the window was
        // already open.
        Assert.Equal([14, 14], run.tutorialGroups);
    }

    [Fact]
    public void The_bar_shows_the_share_of_the_threshold_and_a_level_up_leaves_it_as_the_gain_drew_it()
    {
        var run = Loaded(1, 0, 70);
        var bar = run.Host.Get(OwnerLevelScene.ExpBarPath).Require<ProgressBar>();
        Assert.Equal(0f, bar.Value);
        // 35 of 70 is half, and equality is not needed for the bar to move.
        Level(run).CalExp(35);
        Assert.Equal(0.5f, bar.Value, 4);
        Level(run).CalExp(36); // 71 of 70: full, then the level-up
        Assert.Equal(2, run.Game.playerInfo.level);
        Assert.Equal(1f, bar.Value);
        Level(run).CalExp(14); // the next gain redraws it: 14 of 140
        Assert.Equal(0.1f, bar.Value, 4);
    }

    [Fact]
    public void A_loaded_exp_above_its_threshold_fills_the_bar_without_spilling()
    {
        // 900 of 140 would be a share above 6, so the bar has to stop at 1.
        var run = Loaded(2, 900, 140);
        Assert.Equal(1f, run.Host.Get(OwnerLevelScene.ExpBarPath).Require<ProgressBar>().Value);
        Assert.Equal(2, run.Game.playerInfo.level); // nothing levels up until a gain
    }

    [Fact]
    public void The_label_lasts_one_whole_fade_after_the_latest_gain()
    {
        var run = Loaded(1, 0, 70);
        var eff = run.Host.Get(OwnerLevelScene.ExpEffPath);
        Level(run).CalExp(3);
        Assert.True(eff.ActiveSelf);
        Assert.Equal("exp +3", run.Host.Label(OwnerLevelScene.ExpEffPath));
        run.Host.Advance(0.5);
        Level(run).CalExp(1234);
        run.Host.Advance(0.9); // 1.4 s after the first gain: the first hide must not fire
        Assert.True(eff.ActiveSelf);
        Assert.Equal("exp +1,234", run.Host.Label(OwnerLevelScene.ExpEffPath));
        // Now 1.1 s after the second gain, so the fade must last between 0.9 and 1.1 s.
        run.Host.Advance(0.2);
        Assert.False(eff.ActiveSelf);
    }

    /// <summary>
    /// Level 21 would give 70 × 2^20 = 73,400,320, the last value below the cap; level 22 would
    /// double that to 146,800,640 and is cut to 100,000,000.
    /// </summary>
    [Theory]
    [InlineData(1, 70)]
    [InlineData(2, 140)]
    [InlineData(22, 100_000_000)]
    [InlineData(64, 100_000_000)] // no shift past 63 bits
    [InlineData(int.MaxValue, 100_000_000)]
    public void A_level_threshold_doubles_from_70_and_stops_at_the_cap(int level, int threshold) =>
        Assert.Equal(threshold, PlayerLevel.Threshold(level));

    [Fact]
    public void A_loaded_level_at_the_32_bit_top_is_paid_at_the_top_instead_of_wrapping()
    {
        var run = Loaded(int.MaxValue - 1, 0, 70);
        // Starting from zero leaves the reward as the only source of the final amount.
        run.Game.gameInfo.money = 0;
        // The loaded threshold of 70 lets a gain of 71 reach the top level. 5,000 times that level
        // is far beyond an int, so the reward has to saturate.
        Level(run).CalExp(71);
        Assert.Equal(int.MaxValue, run.Game.playerInfo.level);
        Assert.Equal(ResourceUi.Ceiling, run.Game.gameInfo.money); // the saturated reward, clamped by the bar's redraw
    }
}
