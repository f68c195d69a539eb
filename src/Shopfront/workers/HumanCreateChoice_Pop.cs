using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// Pop-up 18, the worker candidate: a copy of figure 0's body dressed as the candidate, its
/// name, rating and four stats, and the pass and hire buttons. Each showing starts with the
/// reveal: a panel over the candidate with a drum roll that fades away and ends on a "ta-da".
/// Steps: create clones the body; <see cref="ViewInfo"/> (called by the roster after showing)
/// fills the labels, dresses the copy and starts the reveal.
/// </summary>
public sealed class HumanCreateChoice_Pop : Component
{
    public const int TitleText = 220;
    public const int ExplanationText = 221;
    public const int ShapeText = 222;
    public const int RatingText = 223;
    public static readonly int[] StatTexts = [225, 226, 227, 228];
    public const int PassText = 229;
    public const int ChoiceText = 230;
    public const int LoadingText = 233;
    public const int AcceptTitleText = 231;
    public const int AcceptText = 232;
    public const int AcceptTutorial = 13;
    public const float CloneScale = 1.5f;
    public static readonly Vector2 ClonePos = new(-159f, -23f);
    public const string DisableLoadingEffName = nameof(DisableLoadingEff);

    /// <summary>Clips of the reveal: the drum roll as it starts and the flourish as it ends.</summary>
    public const string RevealStartClip = "reveal_drumroll";
    public const string RevealEndClip = "reveal_tada";

    /// <summary>The candidate, replaced at each draw.</summary>
    public HumanInfo humanInfo = new();

    public SceneObject? hearObj;
    public SceneObject? hatObj;
    public SceneObject? bodyObj;
    public SceneObject? armLeft_Top_Obj;
    public SceneObject? armLeft_Bottom_Obj;
    public SceneObject? armRight_Top_Obj;
    public SceneObject? armRight_Bottom_Obj;
    public SceneObject? legLeftObj;
    public SceneObject? legRightObj;
    public WorkerLook look = new();

    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelShapeText;
    public Label? LabelRatingText;
    public Label? LabelRatingValue;
    public Label? LabelStateText;
    public Label? LabelStateValue;
    public Label? LabelStateName;
    public Label? ButtonPassLabel;
    public Label? ButtonChoiceLabel;
    public SceneObject? PanelLoadingEff;
    public Label? LoadingEff_LabelText;

    private ColorTween? loadingTween;
    private AudioSource? loadingSound;
    private AudioSource? ownSound;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        var pop = Object.Child(PopRegistry.PopChild) ?? Object;
        var figure0 = Game?.humanManager?.HumanSlotList is { Count: > 0 } list ? list[0] : null;
        var body = figure0?.Child(WorkerLook.BodyName);
        if (body != null)
        {
            var copy = body.Clone(pop.Child("Figure") ?? pop, WorkerLook.BodyName);
            copy.LocalScale = new Vector2(CloneScale);
            copy.LocalPosition = ClonePos;
            copy.SetActive(true);
            UndoFigureDepth(copy);
            bodyObj = copy;
            hearObj = copy.Find("Head/Hear");
            hatObj = copy.Find("Head/Hat");
            armLeft_Top_Obj = copy.Find("ArmTop_Left");
            armLeft_Bottom_Obj = copy.Find("ArmTop_Left/ArmBottom_Left");
            armRight_Top_Obj = copy.Find("ArmTop_Right");
            armRight_Bottom_Obj = copy.Find("ArmTop_Right/ArmBottom_Right");
            legLeftObj = copy.Find("leg_Left");
            legRightObj = copy.Find("leg_Right");
            look = WorkerLook.Of(copy);
            copy.Find("Bag")?.SetActive(false);
        }
        loadingTween = PanelLoadingEff?.Get<ColorTween>();
        loadingSound = PanelLoadingEff?.Get<AudioSource>();
        ownSound = Get<AudioSource>();
    }

    /// <summary>A copy drawn in a window keeps only the depths inside the figure, not the site figure's offset.</summary>
    public static void UndoFigureDepth(SceneObject copy)
    {
        foreach (var s in copy.ComponentsInDescendants<Sprite>()) s.Depth %= HumanAction.DepthSpan;
    }

    /// <summary>Shows the candidate: the window sound, the labels, the look, the reveal; one more candidate counted.</summary>
    public void ViewInfo()
    {
        var gm = Game;
        HumanHiring.PopSound();
        SetLabels();
        look.Dress(humanInfo);
        ActiveLoadingEff();
        if (gm != null) gm.gameInfoSub2.firstHumanCount++;
    }

    private void SetLabels()
    {
        Set(Labeltitle, HumanHiring.Text(TitleText));
        Set(LabelExplanation, HumanHiring.Text(ExplanationText));
        Set(LabelStateName, NameOf(FirstFreeOrZero()));
        Set(LabelShapeText, HumanHiring.Text(ShapeText));
        Set(LabelRatingText, HumanHiring.Text(RatingText));
        Ratings.SetLabel(LabelRatingValue, humanInfo.rating);
        Set(LabelStateText, string.Join("\n", StatTexts.Select(HumanHiring.Text)));
        Set(LabelStateValue, Format.N0(humanInfo.salary) + "\n" + Format.N0(humanInfo.maxHp) + "\n" + Format.N0(humanInfo.speed) + "\n" + Format.N0(humanInfo.minAbility));
        Set(ButtonPassLabel, HumanHiring.Text(PassText));
        Set(ButtonChoiceLabel, HumanHiring.Text(ChoiceText));
        Set(LoadingEff_LabelText, HumanHiring.Text(LoadingText));
    }

    private static int FirstFreeOrZero() => Math.Max(0, HumanManager.FirstFreeSlot());

    /// <summary>The name of a worker slot: row i of the name table, or "" when the table has no such row.</summary>
    public static string NameOf(int slot)
    {
        var names = Game?.humanNameList;
        return names != null && slot >= 0 && slot < names.Count ? names[slot].name : "";
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The reveal: the panel over the candidate with its sound, faded by its tween, hidden by a delayed call when the tween ends.</summary>
    public void ActiveLoadingEff()
    {
        if (PanelLoadingEff == null) return;
        PanelLoadingEff.SetActive(true);
        if (SoundOn) loadingSound?.Play();
        CancelCall(DisableLoadingEffName);
        if (loadingTween != null)
        {
            loadingTween.Restart();
            CallLater(DisableLoadingEffName, loadingTween.Duration + loadingTween.Delay);
        }
        else CallLater(DisableLoadingEffName, 0f);
    }

    public void DisableLoadingEff()
    {
        if (SoundOn) ownSound?.Play();
        PanelLoadingEff?.SetActive(false);
    }

    /// <summary>True while the reveal panel covers the candidate.</summary>
    public bool Revealing => PanelLoadingEff is { ActiveSelf: true };

    private static bool SoundOn => Game?.gameInfo.soundFlag ?? false;

    /// <summary>The hire button: the candidate takes the first free slot and its figure goes on the site.</summary>
    public void SetHumanInfo()
    {
        var gm = Game;
        if (gm == null) return;
        HumanHiring.Click();
        int slot = HumanManager.FirstFreeSlot();
        if (slot < 0)
        {
            HumanManager.ShowFull();
            return;
        }
        gm.humanInfoList[slot] = humanInfo;
        humanInfo = new HumanInfo();
        gm.humanManager?.LoadHumanObj(slot);
        gm.popManager?.ShowMessage(AcceptTitleText, AcceptText);
        if (Object.ActiveSelf) Object.SetActive(false);
        gm.frameSeams.activeTutorial?.Invoke(AcceptTutorial);
        gm.GameSave();
    }

    /// <summary>The pass button: the candidate is gone, whatever it cost stays spent.</summary>
    public void ButtonPass()
    {
        HumanHiring.Click();
        Object.SetActive(false);
    }
}
