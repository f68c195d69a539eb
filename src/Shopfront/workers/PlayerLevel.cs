using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The shop owner's level and exp. Collecting produce, selling and handing over quest goods
/// call <see cref="CalExp"/> with the amount they choose. Its steps, in order: add the exp,
/// redraw the bar, float "exp +n" over the bar's end, and when the exp is now above the
/// threshold (equal is not enough) gain one level: the exp goes back to 0 (any excess is
/// lost), the threshold doubles up to 100,000,000, the owner gets level × 5000 money and 1
/// gold, the reward window (pop-up 40) shows it, the bar's level line is redrawn and the game
/// saves. The level-up leaves the exp bar as it was; the next gain redraws it.
/// </summary>
public sealed class PlayerLevel : Component
{
    public const int LevelUpPopNum = 40;
    /// <summary>The threshold at level 1; it doubles with each level.</summary>
    public const int FirstThreshold = 70;
    public const int ThresholdCap = 100_000_000;
    public const int MoneyPerLevel = 5000;
    public const int GoldPerLevel = 1;

    /// <summary>How long the exp label shows, its fade included.</summary>
    public const float EffectSeconds = 1f;
    /// <summary>How long of that the label stays at full brightness before it fades.</summary>
    public const float EffectHold = 0.6f;
    /// <summary>How far the exp label rises: from the plate's lower rim up to the resource bar's foot.</summary>
    public const float EffectRise = 14f;

    /// <summary>The exp bar under the resource bar: currentExp / maxExp.</summary>
    public ProgressBar? ExpBar;
    /// <summary>The floating "exp +n" label, with its position and colour tweens.</summary>
    public SceneObject? LabelExpEff;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnStart()
    {
        var gm = Game;
        if (gm != null)
        {
            gm.playerLevel = this;
            // The resource bar drew its level line first; redraw it when the load was mended.
            if (ChkLoaded(gm.playerInfo)) gm.resourceUi?.SetLevel_Id();
        }
        LabelExpEff?.SetActive(false);
        SetExpBar();
    }

    /// <summary>
    /// Mends a loaded level and threshold the bar cannot use: a level below 1 becomes 1, and a
    /// threshold of 0 or less becomes its level's own. Any other loaded value is kept.
    /// </summary>
    /// <returns>True when something was mended.</returns>
    public static bool ChkLoaded(PlayerInfo p)
    {
        bool mended = false;
        if (p.level < 1) { p.level = 1; mended = true; }
        if (p.maxExp <= 0) { p.maxExp = Threshold(p.level); mended = true; }
        return mended;
    }

    /// <summary>The threshold of a level: 70 × 2^(level − 1), capped at 100,000,000.</summary>
    public static int Threshold(int level)
    {
        long t = FirstThreshold;
        for (int l = 1; l < level && t < ThresholdCap; l++) t *= 2;
        return (int)Math.Min(t, ThresholdCap);
    }

    /// <summary>The money of reaching a level: level × 5000, held at the 32-bit top.</summary>
    public static int LevelReward(int level) => (int)Math.Clamp((long)level * MoneyPerLevel, 0L, int.MaxValue);

    /// <summary>Adds player exp; see the class comment for the steps.</summary>
    public void CalExp(int exp)
    {
        var gm = Game;
        if (gm == null) return;
        var p = gm.playerInfo;
        ChkLoaded(p);
        p.currentExp = Wallet.SaturatingAdd(p.currentExp, exp);
        SetExpBar();
        SetExpLabelEff(exp);
        if (p.currentExp > p.maxExp) LevelUP();
    }

    /// <summary>Fills the bar to currentExp / maxExp, kept within 0..1.</summary>
    public void SetExpBar()
    {
        var p = Game?.playerInfo;
        if (ExpBar == null || p == null) return;
        ExpBar.Value = p.maxExp > 0 ? (float)Math.Clamp((double)p.currentExp / p.maxExp, 0d, 1d) : 0f;
    }

    /// <summary>
    /// Shows "exp +n", replays its rise and fade, and hides it once the fade is over. A gain
    /// during the fade cancels the pending hide first, so the label lasts one whole fade after
    /// the latest gain.
    /// </summary>
    public void SetExpLabelEff(int exp)
    {
        var eff = LabelExpEff;
        if (eff == null) return;
        StopRoutine(nameof(DisableLabelCoru));
        if (!eff.ActiveSelf) eff.SetActive(true);
        var label = eff.Get<Label>();
        if (label != null) label.Text = "exp +" + Format.N0(exp);
        eff.Get<PositionTween>()?.Restart();
        var fade = eff.Get<ColorTween>();
        fade?.Restart();
        if (IsActive) StartRoutine(nameof(DisableLabelCoru), DisableLabelCoru(fade != null ? fade.Delay + fade.Duration : EffectSeconds));
    }

    /// <summary>
    /// The delayed hide of the exp label, on real time like the label's tweens, so a tutorial
    /// that slows the game does not leave the label hanging half faded.
    /// </summary>
    private IEnumerator<Wait> DisableLabelCoru(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        DisableLabel();
    }

    /// <summary>Hides the exp label.</summary>
    public void DisableLabel() => LabelExpEff?.SetActive(false);

    /// <summary>One level up with its reward; see the class comment for the steps.</summary>
    public void LevelUP()
    {
        var gm = Game;
        if (gm == null) return;
        var p = gm.playerInfo;
        p.level = Wallet.SaturatingAdd(p.level, 1);
        p.currentExp = 0;
        p.maxExp = (int)Math.Min((long)p.maxExp * 2, ThresholdCap);

        int money = LevelReward(p.level);
        Wallet.AddMoney(gm.gameInfo, money);
        Wallet.AddGold(gm.gameInfo, GoldPerLevel);
        var bar = gm.resourceUi;
        bar?.ViewInfo();
        bar?.MoneyTS();
        bar?.GoldTS();

        ShowReward(gm, p.level, money, GoldPerLevel);
        bar?.SetLevel_Id();
        gm.GameSave();
    }

    /// <summary>
    /// Fills and shows the reward window. A window already shown would not run its show step
    /// again and would keep the previous reward, so an open one is hidden first.
    /// </summary>
    private static void ShowReward(GameManager gm, int level, int money, int gold)
    {
        var pops = gm.popManager;
        var window = pops?.Pop(LevelUpPopNum);
        if (pops == null || window == null) return;
        if (window.Get<PlayerLevelPop>() is { } reward)
        {
            reward.level = level;
            reward.getMoney = money;
            reward.getGold = gold;
        }
        if (window.ActiveSelf) window.SetActive(false);
        pops.ShowPop(LevelUpPopNum);
    }
}
