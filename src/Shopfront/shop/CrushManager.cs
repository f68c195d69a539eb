using Shopfront.Core;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Shop;

/// <summary>
/// Fame: shows it in the top strip, applies each rise with its cap, floats the amount with the
/// reason for 8 s after the last rise, and posts the new value to the "fame" board. Start: registers
/// as GameManager.crushManager, brings a first-time save's fame above 350 down to 350 once, and
/// draws the title and value.
/// </summary>
public sealed class CrushManager : Component
{
    public const int TitleText = 595;
    public const int GuestReason = 1;
    public const int SickReason = 2;
    public const int QuestReason = 3;
    public const int Cap = 10000;
    public const int OverCap = 9999;
    public const int RepairCeiling = 350;
    public const float EffectSeconds = 8f;
    public const string EffectRoutine = "DisableEffectObjCoru";
    public const string Board = LocalGameService.FameBoard;

    public TextData? textData;
    public Label? LabelCrushTitle;
    public Label? LabelCrushValue;
    public SceneObject? Effect;
    public Label? LabelExplanation;
    public Label? LabelCount;

    /// <summary>Posts this component made (for tests and the summary).</summary>
    public int posts;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate() => Effect?.SetActive(false);

    protected override void OnStart()
    {
        var gm = Game;
        if (gm == null) return;
        gm.crushManager = this;
        textData = gm.textData;
        if (!gm.gameInfoSub3.returnFlag)
        {
            gm.gameInfoSub3.returnFlag = true;
            if (gm.gameInfoSub.crush > RepairCeiling) gm.gameInfoSub.crush = RepairCeiling;
        }
        ItemView.Set(LabelCrushTitle, ItemView.Text(TitleText));
        ViewInfo();
    }

    /// <summary>Fame after a rise: above 10000 it becomes 9999 (10000 itself stays).</summary>
    public static int Raised(int fame, int count)
    {
        int v = Wallet.SaturatingAdd(fame, count);
        return v > Cap ? OverCap : v;
    }

    public void CalCrush(int count)
    {
        var gm = Game;
        if (gm == null) return;
        gm.gameInfoSub.crush = Raised(gm.gameInfoSub.crush, count);
        posts++;
        Engine.GamePlatform().GameService?.PostScore(Board, gm.gameInfoSub.crush);
    }

    public void ViewInfo()
    {
        if (Game is { } gm) ItemView.Set(LabelCrushValue, Format.N0(gm.gameInfoSub.crush));
    }

    public static int ReasonText(int type) => type switch { 1 => 596, 2 => 597, 3 => 598, _ => -1 };

    public void EffectCrushUp(int count, int type)
    {
        int t = ReasonText(type);
        ItemView.Set(LabelExplanation, t < 0 ? "" : ItemView.Text(t));
        ItemView.Set(LabelCount, "+" + Format.N0(count));
        StopRoutine(EffectRoutine);
        StartRoutine(EffectRoutine, DisableEffectObjCoru());
    }

    private IEnumerator<Wait> DisableEffectObjCoru()
    {
        if (Effect == null) yield break;
        if (!Effect.ActiveSelf) Effect.SetActive(true);
        Effect.Get<PositionTween>()?.Restart();
        Effect.Get<AlphaTween>()?.Restart();
        yield return Wait.Seconds(EffectSeconds);
        Effect.SetActive(false);
    }
}
