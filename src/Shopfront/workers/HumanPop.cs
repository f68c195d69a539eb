using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// Pop-up 3, the worker list (main pop-up 1): the free-hire panel over a scrolling grid of one
/// row per worker slot; row i shows worker slot i and only hired workers' rows are shown, packed
/// in slot order. With nobody hired, a line that asks for a first recruit. Steps: create makes the
/// rows (hidden), gathers and numbers them; each showing writes the titles and rebuilds the rows.
/// </summary>
public sealed class HumanPop : Component
{
    public const int TitleText = 13;
    public const int ExplanationText = 234;
    public const int InfoExplanationText = 570;
    public const int EmptyText = 399;

    public SceneObject? GridObj;
    public List<SceneObject> humanSlotList = new();
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelInfoExplanation;
    public Label? HumanNeedLabel;
    public ScrollView? scrollView;

    /// <summary>SEAM (player outfit): the player card above the list, PlayerSlot; its room is kept empty until it is built.</summary>
    public SceneObject? PlayerSlot;

    /// <summary>Makes the rows into GridObj, once, when the list is first shown (not with the scene).</summary>
    public Action<SceneObject>? buildRows;

    protected override void OnCreate()
    {
        if (GridObj != null) buildRows?.Invoke(GridObj);
        humanSlotList = GridObj?.DescendantsWithTag("Slot") ?? new List<SceneObject>();
        for (int i = 0; i < humanSlotList.Count; i++)
        {
            if (humanSlotList[i].Get<HumanSlot>() is { } row) row.SlotNum = i;
            humanSlotList[i].SetActive(false);
        }
    }

    protected override void OnShown()
    {
        HumanHiring.PopSound();
        if (Labeltitle != null) Labeltitle.Text = HumanHiring.Text(TitleText);
        if (LabelExplanation != null) LabelExplanation.Text = HumanHiring.Text(ExplanationText);
        if (LabelInfoExplanation != null) LabelInfoExplanation.Text = HumanHiring.Text(InfoExplanationText);
        SetHumanSlot();
    }

    /// <summary>Shows the rows of the hired workers, or the empty-roster line.</summary>
    public void SetHumanSlot()
    {
        var list = GameManager.Instance?.humanInfoList;
        HumanNeedLabel?.Object.SetActive(false);
        bool any = false;
        if (list != null)
            foreach (var h in list)
                if (h.level != 0) { any = true; break; }
        if (!any)
        {
            foreach (var row in humanSlotList) row.SetActive(false);
            if (HumanNeedLabel != null)
            {
                HumanNeedLabel.Text = HumanHiring.Text(EmptyText);
                HumanNeedLabel.Object.SetActive(true);
            }
            Relay();
            return;
        }
        for (int i = 0; i < humanSlotList.Count; i++)
        {
            bool hired = list != null && i < list.Count && list[i].level != 0;
            var row = humanSlotList[i];
            if (row.ActiveSelf == hired && hired) row.Get<HumanSlot>()?.ViewInfo();
            row.SetActive(hired);
        }
        Relay();
    }

    /// <summary>Packs the shown rows and scrolls back to the first (the view measures the rows shown).</summary>
    private void Relay()
    {
        GridObj?.Get<Grid>()?.Reposition();
        scrollView?.ResetToStart();
    }

    /// <summary>The rows shown, by worker slot.</summary>
    public IEnumerable<int> ShownRows()
    {
        for (int i = 0; i < humanSlotList.Count; i++)
            if (humanSlotList[i].ActiveSelf) yield return i;
    }
}

/// <summary>
/// One row of the worker list: the worker's figure, rating, level, name, crafting power, speed,
/// salary and HP, drawn each time the row is shown (it does not follow later changes while open),
/// and a button that opens the worker card.
/// </summary>
public sealed class HumanSlot : Component
{
    public const int NameText = 18;
    public const int CraftText = 228;
    public const int SpeedText = 227;
    public const int SalaryText = 225;
    public const int ButtonText = 513;
    public static readonly Vector2 BodyPos = new(39.5f, -10.5f);

    public int SlotNum;
    public WorkerLook look = new();
    public Label? LabelInfoNameText;
    public Label? LabelInfoCraftText;
    public Label? LabelInfoSpeedText;
    public Label? LabelInfoSalaryText;
    public Label? LabelInfoRating;
    public Label? LabelLevelValue;
    public Label? LabelInfoNameValue;
    public Label? LabelInfoCraftValue;
    public Label? LabelInfoSpeedValue;
    public Label? LabelInfoSalaryValue;
    public Label? ButtonOther_Label;
    public ProgressBar? HP_ProgressBar;
    public Label? HP_LabelValue;
    /// <summary>The row's figure; its child "Body" is dressed.</summary>
    public SceneObject? figure;

    protected override void OnCreate()
    {
        var body = figure?.Child(WorkerLook.BodyName);
        if (body != null)
        {
            body.LocalScale = Vector2.One;
            body.LocalPosition = BodyPos;
        }
        look = WorkerLook.Of(body);
    }

    protected override void OnShown() => ViewInfo();

    public void ViewInfo()
    {
        var list = GameManager.Instance?.humanInfoList;
        if (list == null || SlotNum < 0 || SlotNum >= list.Count) return;
        var h = list[SlotNum];
        look.Dress(h);
        Set(LabelInfoNameText, HumanHiring.Text(NameText));
        Set(LabelInfoCraftText, HumanHiring.Text(CraftText));
        Set(LabelInfoSpeedText, HumanHiring.Text(SpeedText));
        Set(LabelInfoSalaryText, HumanHiring.Text(SalaryText));
        WorkersScene.ShowRating(LabelInfoRating, h.rating);
        Set(LabelLevelValue, "LV." + Format.N0(h.level));
        Set(LabelInfoNameValue, HumanCreateChoice_Pop.NameOf(SlotNum));
        Set(LabelInfoCraftValue, Format.N0(h.minAbility));
        Set(LabelInfoSpeedValue, Format.N0(h.speed));
        Set(LabelInfoSalaryValue, Format.N0(h.salary));
        if (ButtonOther_Label != null)
        {
            ButtonOther_Label.Text = HumanHiring.Text(ButtonText);
            ButtonOther_Label.Color = Color.Black;
        }
        SetHp(HP_ProgressBar, HP_LabelValue, h);
    }

    /// <summary>The HP bar (empty for a maximum of 0, never NaN) and "current / maximum".</summary>
    public static void SetHp(ProgressBar? bar, Label? label, HumanInfo h)
    {
        if (bar != null) bar.Value = h.maxHp > 0 ? Math.Clamp(h.currentHp / (float)h.maxHp, 0f, 1f) : 0f;
        if (label != null) label.Text = Format.N0(h.currentHp) + " / " + Format.N0(h.maxHp);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The row button: the worker card for this slot, returning to the list.</summary>
    public void ViewInfoBtn()
    {
        var gm = GameManager.Instance;
        var pops = gm?.popManager;
        if (pops == null) return;
        HumanHiring.Click();
        pops.ResetPop();
        var card = pops.Pop(HumanManager.CardPopNum);
        if (card?.Get<Human_HumanInfo_Pop>() is { } c) c.slotNum = SlotNum;
        pops.ShowPop(HumanManager.CardPopNum);
        HumanCard.SetRePopNum(HumanManager.HumanPopNum);
    }
}
