using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>Where the worker card and the dismissal return to, and the site's rooms a dismissal empties.</summary>
public static class HumanCard
{
    /// <summary>The site's selection register's return pop-up, BuildManager.rePopNum (the worker list without a site).</summary>
    public static int RePopNum => GameManager.Instance?.buildManager?.rePopNum ?? HumanManager.HumanPopNum;

    public static void SetRePopNum(int n)
    {
        if (GameManager.Instance?.buildManager is { } site) site.rePopNum = n;
    }

    /// <summary>Closes the open pop-ups and shows the return pop-up.</summary>
    public static void ReturnPop()
    {
        var pops = GameManager.Instance?.popManager;
        if (pops == null) return;
        pops.ResetPop();
        pops.ShowPop(RePopNum);
    }
}

/// <summary>
/// Pop-up 31, the worker card: a larger figure with rating, level and HP (refreshed every
/// second), the stats (rewritten every frame, so a level-up shows at once, but only when they
/// change), house and job, room for the levelling panel, a dismiss button and a close button
/// that returns to the pop-up the caller named.
/// </summary>
public sealed class Human_HumanInfo_Pop : Component
{
    public const int TitleText = 318;
    public const int ExplanationText = 319;
    public const int StatTitleText = 235;
    public static readonly int[] StatTexts = [18, 224, 228, 227, 225];
    public const int HouseText = 320;
    public const int JobText = 321;
    public const int NoneText = 261;
    public const int HousedText = 262;
    public const int GetOutText = 322;
    public const int OkText = 259;

    public int slotNum;
    public SceneObject? human_HumanInfo_SlotObj;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelStatTitle;
    public Label? LabelStatText;
    public Label? LabelStatValue;
    public Label? LabelHouseJobText;
    public Label? LabelHouseJobValue;
    public Label? ButtonGetOutLabel;
    public Label? ButtonOkLabel;

    /// <summary>SEAM (worker levelling): the levelling panel HumanLevelUp; its room is kept empty until it is built.</summary>
    public SceneObject? HumanLevelUp;

    // What the stats label shows, so it is rewritten only when a value changes.
    private int shownLevel = -1, shownPower = -1, shownSpeed = -1, shownSalary = -1, shownSlot = -1;
    private string? shownName;

    private static GameManager? Game => GameManager.Instance;

    public HumanInfo Info => HumanInfoOf(slotNum);

    public static HumanInfo HumanInfoOf(int slot)
    {
        var list = Game?.humanInfoList;
        return list != null && slot >= 0 && slot < list.Count ? list[slot] : new HumanInfo();
    }

    protected override void OnShown()
    {
        HumanHiring.PopSound();
        ViewInfo();
    }

    /// <summary>The card's labels and figure.</summary>
    public void ViewInfo()
    {
        Set(Labeltitle, HumanHiring.Text(TitleText));
        Set(LabelExplanation, HumanHiring.Text(ExplanationText));
        Set(LabelStatTitle, HumanHiring.Text(StatTitleText));
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < StatTexts.Length; i++)
        {
            sb.Append(HumanHiring.Text(StatTexts[i])).Append(':');
            if (i < StatTexts.Length - 1) sb.Append('\n');
        }
        Set(LabelStatText, sb.ToString());
        Set(LabelHouseJobText, HumanHiring.Text(HouseText) + ":\n" + HumanHiring.Text(JobText) + ":");
        var h = Info;
        string house = HumanHiring.Text(HumanSite.HasBuilding(h.houseNum) ? HousedText : NoneText);
        string job = HumanSite.HasBuilding(h.jobNum) ? BuildName(HumanSite.KindAt(h.jobNum)) : HumanHiring.Text(NoneText);
        Set(LabelHouseJobValue, house + "\n" + job);
        Set(ButtonGetOutLabel, HumanHiring.Text(GetOutText));
        Set(ButtonOkLabel, HumanHiring.Text(OkText));
        shownSlot = -1;
        SetStatValue();
        if (human_HumanInfo_SlotObj?.Get<Human_HumanInfo_Slot>() is { } card)
        {
            card.slotNum = slotNum;
            card.ViewInfo();
        }
    }

    /// <summary>The name of a building kind in the kind table, or "" for a kind the table lacks.</summary>
    public static string BuildName(int kind)
    {
        var kinds = Game?.buildInfoList;
        return kinds != null && kind >= 0 && kind < kinds.Count ? kinds[kind].name : "";
    }

    protected override void OnFrame() => SetStatValue();

    /// <summary>Name, level, crafting power, speed and salary, one a line; rewritten only when one changed.</summary>
    private void SetStatValue()
    {
        if (LabelStatValue == null) return;
        var h = Info;
        string name = HumanCreateChoice_Pop.NameOf(slotNum);
        if (shownSlot == slotNum && h.level == shownLevel && h.minAbility == shownPower && h.speed == shownSpeed
            && h.salary == shownSalary && ReferenceEquals(name, shownName)) return;
        shownSlot = slotNum;
        shownLevel = h.level;
        shownPower = h.minAbility;
        shownSpeed = h.speed;
        shownSalary = h.salary;
        shownName = name;
        LabelStatValue.Text = name + "\n" + Format.N0(h.level) + "\n" + Format.N0(h.minAbility) + "\n" + Format.N0(h.speed) + "\n" + Format.N0(h.salary);
    }

    private static void Set(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    /// <summary>The close button: back to the pop-up the caller named.</summary>
    public void AcriveRePop()
    {
        HumanHiring.Click();
        HumanCard.ReturnPop();
    }

    /// <summary>The dismiss button: the confirmation for this worker.</summary>
    public void GetOutBtn()
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        HumanHiring.Click();
        pops.ResetPop();
        if (pops.Pop(HumanManager.GetOutPopNum)?.Get<Human_GetOut_Pop>() is { } confirm) confirm.slotNum = slotNum;
        pops.ShowPop(HumanManager.GetOutPopNum);
    }
}

/// <summary>The worker card's figure: dressed as the worker, with its rating, level and HP, refreshed every second while shown.</summary>
public sealed class Human_HumanInfo_Slot : Component
{
    public static readonly Vector2 BodyPos = new(41.4f, -14.8f);
    public const string UpdateCoruName = nameof(UpdateCoru);

    public int slotNum;
    public WorkerLook look = new();
    public Label? LabelInfoRating;
    public Label? LabelLevelValue;
    public ProgressBar? HP_ProgressBar;
    public Label? HP_LabelValue;

    private int shownLevel = int.MinValue, shownHp = int.MinValue, shownMax = int.MinValue;

    protected override void OnCreate()
    {
        var body = Object.Child(WorkerLook.BodyName);
        if (body != null)
        {
            body.LocalScale = Vector2.One;
            body.LocalPosition = BodyPos;
        }
        look = WorkerLook.Of(body);
    }

    /// <summary>Dresses the figure and redraws its labels, then refreshes them every second.</summary>
    public void ViewInfo()
    {
        var h = Human_HumanInfo_Pop.HumanInfoOf(slotNum);
        look.Dress(h);
        WorkersScene.ShowRating(LabelInfoRating, h.rating);
        shownLevel = shownHp = shownMax = int.MinValue;
        Redraw();
        if (IsActive) StartRefresh();
    }

    /// <summary>The card is shown before its figure: the refresh starts when the figure is.</summary>
    protected override void OnShown() => StartRefresh();

    private void StartRefresh()
    {
        StopRoutine(UpdateCoruName);
        StartRoutine(UpdateCoruName);
    }

    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            Redraw();
        }
    }

    private void Redraw()
    {
        var h = Human_HumanInfo_Pop.HumanInfoOf(slotNum);
        WorkersScene.ShowRating(LabelInfoRating, h.rating);
        if (h.level == shownLevel && h.currentHp == shownHp && h.maxHp == shownMax) return;
        shownLevel = h.level;
        shownHp = h.currentHp;
        shownMax = h.maxHp;
        if (LabelLevelValue != null) LabelLevelValue.Text = "LV." + Format.N0(h.level);
        HumanSlot.SetHp(HP_ProgressBar, HP_LabelValue, h);
    }
}

/// <summary>
/// Pop-up 32, the dismissal confirmation. Confirming empties the worker's room in its house and
/// its job building, clears the worker slot (its styles stay counted as worn), resets its
/// levelling, recounts the salary bill, and hides its list row, figure and tent.
/// </summary>
public sealed class Human_GetOut_Pop : Component
{
    public const int TitleText = 322;
    public const int ExplanationText = 323;
    public const int OkText = 268;
    public const int NoText = 244;

    public int slotNum;
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? ButtonOkLabel;
    public Label? ButtonNoLabel;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnShown()
    {
        HumanHiring.PopSound();
        if (Labeltitle != null) Labeltitle.Text = HumanHiring.Text(TitleText);
        if (LabelExplanation != null) LabelExplanation.Text = HumanHiring.Text(ExplanationText);
        if (ButtonOkLabel != null) ButtonOkLabel.Text = HumanHiring.Text(OkText);
        if (ButtonNoLabel != null) ButtonNoLabel.Text = HumanHiring.Text(NoText);
    }

    /// <summary>The confirm button.</summary>
    public void GetOutBtn()
    {
        var gm = Game;
        if (gm == null || slotNum < 0 || slotNum >= gm.humanInfoList.Count) return;
        HumanHiring.Click();
        var h = gm.humanInfoList[slotNum];
        foreach (int b in new[] { h.houseNum, h.jobNum })
        {
            if (!HumanSite.HasBuilding(b)) continue;
            ResetRoomSlotNum(b);
            HumanSite.SetHumanInOut(b);
        }
        h.rating = "";
        h.level = 0;
        h.salary = 0;
        h.currentHp = 0;
        h.maxAbility = 0;
        h.speed = 0;
        h.minAbility = 0;
        h.maxHp = 0;
        h.houseNum = -1;
        h.jobNum = -1;
        if (slotNum < gm.humanSubInfoList.Count)
        {
            var sub = gm.humanSubInfoList[slotNum];
            sub.giveItem = -1;
            sub.currentExp = sub.maxExp = sub.plusExp = 0;
        }
        gm.currentInfoPopManager?.CalDaySalaryPrice();

        var pops = gm.popManager;
        var list = pops?.Pop(HumanManager.HumanPopNum)?.Get<HumanPop>();
        list?.SetHumanSlot();
        if (list != null && slotNum < list.humanSlotList.Count) list.humanSlotList[slotNum].SetActive(false);
        if (gm.humanManager?.HumanSlotList is { } figures && slotNum < figures.Count) figures[slotNum].SetActive(false);
        Object.SetActive(false);
        HumanCard.ReturnPop();
        gm.build_Tent?.HideTent(slotNum);
    }

    /// <summary>Empties the room of building slot <paramref name="b"/> that holds the dismissed worker.</summary>
    public void ResetRoomSlotNum(int b)
    {
        var slots = Game?.My_BuildInfoList;
        if (slots == null || b < 0 || b >= slots.Count) return;
        var r = slots[b];
        if (r.slot1 == slotNum) r.slot1 = -1;
        else if (r.slot2 == slotNum) r.slot2 = -1;
        else if (r.slot3 == slotNum) r.slot3 = -1;
        else if (r.slot4 == slotNum) r.slot4 = -1;
        else if (r.slot5 == slotNum) r.slot5 = -1;
        else if (r.slot6 == slotNum) r.slot6 = -1;
        else if (r.slot7 == slotNum) r.slot7 = -1;
        else if (r.slot8 == slotNum) r.slot8 = -1;
    }

    public void ButtonNo()
    {
        HumanHiring.Click();
        Object.SetActive(false);
    }
}
