using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// One building slot of the site: the building of its kind, "LV.n name", the work progress
/// label and bar, the worker icons with rating letters and HP bars, the upgrade marker, the
/// build icon, the craft-complete button with its automatic collection, and the taps that open
/// the building windows.
/// <para>Order: create (gather the building objects and worker icons, hide everything), start
/// (captions, the building, the worker icons, then the routines "ChkUpgradePassbleCoru" and
/// "ChkHumanHpBar", each every 1 s for the life of the scene).</para>
/// </summary>
public sealed class BuildGameSlot : Component
{
    public const string UiTag = "Ui";
    public const string HumanOutIcon = "HumanOutIcon";
    public const string HumanInIcon = "HumanInIcon";

    // Texts and sounds.
    public const int BuildIconText = 249;
    public const int CraftCompleteText = 303;
    public const int UpgradeText = 497;
    public const int NoOrderText = 317;
    public const int CraftCompleteSound = 13;
    public const int GetItemSound = 14;
    public const int GetItemTutorial = 12;
    public const int BuildingTapTutorial = 16;

    /// <summary>Seconds the auto-click waits before it collects a completed building.</summary>
    public const float AutoClickDelay = 1f;
    public const float TickSeconds = 1f;

    public static readonly Color PerColor = Color.White;
    public static readonly Color NoOrderColor = Color.FromBytes(255, 0, 0);

    public TextData? textData;
    public int slotNum;
    public List<SceneObject> buildObjList = new();
    public SceneObject? HumanInOut_Grid;
    public List<SceneObject> humanInOutList = new();
    public SceneObject? ChopObj;
    public SceneObject? BuildIconBtn;
    public Label? buildinconBtnLabel;
    public SceneObject? CraftCompleteBtn;
    public Label? CraftCompleteBtn_Label;
    public Label? LabelInfo;
    public Label? LabelPer;
    public ProgressBar? progressBar;
    /// <summary>Local position of the shown building's "DoorPos" child; the door spot is this lowered by 32.1.</summary>
    public Vector3 doorPos;
    public SceneObject? UpgradePassble;
    public Label? UpgradePassbleLabelText;

    // Per-icon parts, gathered once so the 1 s routines find nothing by name.
    private readonly List<Sprite?> iconSprites = new();
    private readonly List<SceneObject?> iconRatings = new();
    private readonly List<ProgressBar?> iconBars = new();

    private static GameManager? Game => GameManager.Instance;

    /// <summary>This slot's record, or null before the game manager is there.</summary>
    public BuildInfo? Record
    {
        get
        {
            var list = Game?.My_BuildInfoList;
            return list != null && slotNum >= 0 && slotNum < list.Count ? list[slotNum] : null;
        }
    }

    private int Kind => Record?.buildNum ?? -1;

    protected override void OnCreate()
    {
        buildObjList = Object.DescendantsWithTag(BuildManager.BuildTag);
        humanInOutList = HumanInOut_Grid?.DescendantsWithTag(UiTag) ?? new List<SceneObject>();
        iconSprites.Clear();
        iconRatings.Clear();
        iconBars.Clear();
        foreach (var icon in humanInOutList)
        {
            iconSprites.Add(icon.Child("SpriteInOutHuman")?.Get<Sprite>());
            iconRatings.Add(icon.Child("LabelRating"));
            iconBars.Add(icon.Child("Progress Bar")?.Get<ProgressBar>());
        }
        foreach (var b in buildObjList) b.SetActive(false);
        ChopObj?.SetActive(false);
        BuildIconBtn?.SetActive(false);
        Hide(LabelInfo);
        Hide(LabelPer);
        Hide(progressBar);
        CraftCompleteBtn?.SetActive(false);
        UpgradePassble?.SetActive(false);
    }

    protected override void OnStart()
    {
        textData ??= Game?.textData;
        UpgradePassble?.SetActive(false);
        ViewInfo();
        SetBuild();
        SetHumanInOut();
        ChkUpgradePassble();
        StartRoutine(nameof(ChkHumanHpBar));
    }

    private static void Hide(Component? c) => c?.Object.SetActive(false);

    private static void Show(Component? c) => c?.Object.SetActive(true);

    private string Text(int n) => textData?.Get(n) ?? Game?.textData?.Get(n) ?? TextData.Missing(n);

    /// <summary>Captions, then the work progress label and bar of a built slot.</summary>
    public void ViewInfo()
    {
        textData ??= Game?.textData;
        if (buildinconBtnLabel != null) buildinconBtnLabel.Text = Text(BuildIconText);
        if (CraftCompleteBtn_Label != null) CraftCompleteBtn_Label.Text = Text(CraftCompleteText);
        if (UpgradePassbleLabelText != null) UpgradePassbleLabelText.Text = Text(UpgradeText);
        var r = Record;
        if (r == null || r.buildNum == -1) return;
        bool working = r.buildNum == BuildManager.Exploration || (r.buildNum >= 2 && r.craftRemainingCount > 0);
        if (LabelPer == null) return;
        if (working)
        {
            LabelPer.Color = PerColor;
            LabelPer.Text = r.craftPer.ToString(Format.Culture) + "%";
            LabelPer.Object.Get<ScaleTween>()?.Restart();
            if (progressBar != null) progressBar.Value = r.craftPer / 100f;
        }
        else
        {
            LabelPer.Color = NoOrderColor;
            LabelPer.Text = Text(NoOrderText);
        }
        // White reads on the dark plate, red on the light one.
        SiteScene.SetPlateLight(LabelPer, !working);
    }

    /// <summary>
    /// The name on one line at its full size; a name too long for that (a long kind name in some
    /// languages) takes two smaller lines, its plate grows to hold them and the work bar moves to its top edge.
    /// </summary>
    private void FitInfo(Label label)
    {
        label.FontSize = SiteScene.InfoFont;
        label.WrapWidth = SiteScene.InfoWidth - 8f;
        label.MaxLines = 1;
        float width = SiteScene.InfoWidth, x = 0f;
        if (label.DrawnFontSize < SiteScene.InfoFont)
        {
            // Two lines stand left of the progress plate, which they would otherwise touch.
            width = SiteScene.InfoTwoLineWidth;
            x = SiteScene.InfoTwoLineX;
            label.FontSize = SiteScene.InfoFontTwoLines;
            label.WrapWidth = width - 8f;
            label.MaxLines = 2;
        }
        float height = MathF.Max(20f, label.LayoutSize.Y + 1.5f);
        SiteScene.SetPlateSize(label, width, height);
        var at = new Vector2(x, SiteScene.InfoY);
        if (label.Object.LocalPosition != at) label.Object.LocalPosition = at;
        if (progressBar != null)
        {
            var barAt = new Vector2(x, SiteScene.InfoY + height / 2f);
            if (progressBar.Object.LocalPosition != barAt) progressBar.Object.LocalPosition = barAt;
            var barSize = new Vector2(width - 24f, progressBar.Size.Y);
            if (progressBar.Size != barSize) progressBar.Size = barSize;
        }
    }

    /// <summary>Shows the building of the slot's kind with its labels.</summary>
    public void SetBuild()
    {
        UpgradePassble?.SetActive(false);
        Hide(LabelInfo);
        Hide(LabelPer);
        Hide(progressBar);
        SetHumanInOut();
        var r = Record;
        if (r == null) return;
        if (r.level != 0)
        {
            Show(LabelInfo);
            if (LabelInfo != null)
            {
                LabelInfo.Text = "LV." + r.level.ToString(Format.Culture) + " " + (Game?.buildManager?.CalBuildName(r.buildNum) ?? "");
                FitInfo(LabelInfo);
            }
            if (r.buildNum != BuildManager.House)
            {
                Show(LabelPer);
                Show(progressBar);
                ViewInfo();
            }
        }
        int kind = r.buildNum;
        if (kind < 0 || kind >= buildObjList.Count) return;
        var building = buildObjList[kind];
        if (building.ActiveSelf)
        {
            Engine.Log.Write($"건물 이미 표시됨: 슬롯 {slotNum}, 종류 {kind}");
            return;
        }
        building.SetActive(true);
        // The building writes doorPos when it is shown; this keeps it right for any kind that does not.
        if (building.Child(SiteScene.DoorPosName) is { } door) doorPos = new Vector3(door.LocalPosition, 0f);
        ChopObj?.SetActive(false);
    }

    /// <summary>Redraws the worker icons: one per room of the kind, empty or with the worker's rating and HP bar.</summary>
    public void SetHumanInOut()
    {
        var r = Record;
        if (r == null || r.buildNum == -1)
        {
            HumanInOut_Grid?.SetActive(false);
            return;
        }
        HumanInOut_Grid?.SetActive(true);
        foreach (var icon in humanInOutList) icon.SetActive(false);
        int rooms = Math.Min(BuildManager.RoomCount(r.buildNum), humanInOutList.Count);
        for (int k = 0; k < rooms; k++)
        {
            humanInOutList[k].SetActive(true);
            int w = BuildManager.Room(r, k + 1);
            var sprite = iconSprites[k];
            var rating = iconRatings[k];
            var bar = iconBars[k];
            if (w == -1)
            {
                if (sprite != null) sprite.SpriteName = HumanOutIcon;
                rating?.SetActive(false);
                bar?.Object.SetActive(false);
            }
            else
            {
                if (sprite != null) sprite.SpriteName = HumanInIcon;
                bar?.Object.SetActive(true);
                if (bar != null) bar.Value = HpShare(w);
                rating?.SetActive(true);
                if (rating?.Get<Label>() is { } label)
                {
                    string letter = InHumanRating(w);
                    label.Text = letter;
                    label.Color = SetRatingLabel_Color(letter);
                }
            }
        }
    }

    /// <summary>currentHp / maxHp of a worker; 0 for a worker without HP (never NaN).</summary>
    private static float HpShare(int w)
    {
        var list = Game?.humanInfoList;
        if (list == null || w < 0 || w >= list.Count) return 0f;
        var h = list[w];
        return h.maxHp > 0 ? (float)h.currentHp / h.maxHp : 0f;
    }

    /// <summary>Every 1 s from the start: each occupied room's HP bar follows its worker.</summary>
    public IEnumerator<Wait> ChkHumanHpBar()
    {
        while (true)
        {
            var r = Record;
            if (r != null && r.buildNum != -1)
            {
                int rooms = Math.Min(BuildManager.RoomCount(r.buildNum), iconBars.Count);
                for (int k = 0; k < rooms; k++)
                {
                    int w = BuildManager.Room(r, k + 1);
                    if (w != -1 && iconBars[k] is { } bar) bar.Value = HpShare(w);
                }
            }
            yield return Wait.Seconds(TickSeconds);
        }
    }

    /// <summary>Starts the upgrade marker's routine (once; a second call restarts it).</summary>
    public void ChkUpgradePassble()
    {
        StopRoutine(nameof(ChkUpgradePassbleCoru));
        StartRoutine(nameof(ChkUpgradePassbleCoru));
    }

    /// <summary>
    /// Every 1 s: first decides the marker from the kind, level and price read at the tick
    /// before (nothing at the first tick), then reads them again, hiding the marker at once
    /// when the slot is empty.
    /// </summary>
    public IEnumerator<Wait> ChkUpgradePassbleCoru()
    {
        bool read = false;
        int kind = -1, level = 0, price = 0;
        while (true)
        {
            if (read) DecideUpgradeMarker(kind, level, price);
            var r = Record;
            kind = r?.buildNum ?? -1;
            level = r?.level ?? 0;
            price = r?.price ?? 0;
            read = true;
            if (kind == -1) SetMarker(false);
            yield return Wait.Seconds(TickSeconds);
        }
    }

    private void DecideUpgradeMarker(int kind, int level, int price)
    {
        if (kind == -1 || level >= BuildManager.MaxLevel(kind))
        {
            SetMarker(false);
            return;
        }
        int cost = BuildManager.UpgradePrice(kind, level, price);
        SetMarker(Game is { } gm && gm.gameInfo.money >= cost);
    }

    private void SetMarker(bool shown)
    {
        if (UpgradePassble != null && UpgradePassble.ActiveSelf != shown) UpgradePassble.SetActive(shown);
    }

    /// <summary>Returns the slot to the empty look after a destroy cleared its record.</summary>
    public void DisableBuild()
    {
        foreach (var b in buildObjList)
            if (b.ActiveSelf) b.SetActive(false);
        Hide(LabelInfo);
        UpgradePassble?.SetActive(false);
        Hide(LabelPer);
        Hide(progressBar);
        DisableCraftCompleteBtn();
        ChopObj?.SetActive(true);
        SetHumanInOut();
    }

    public void ActiveBuildIcon()
    {
        if (BuildIconBtn == null) return;
        BuildIconBtn.SetActive(true);
        BuildIconBtn.Get<ScaleTween>()?.Restart();
    }

    public void DisableBuildIcon() => BuildIconBtn?.SetActive(false);

    /// <summary>The build icon's button: this slot is where the armed kind goes.</summary>
    public void ActionBuildIconBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        var site = gm?.buildManager;
        if (site == null) return;
        site.slotNum = slotNum;
        site.ActionBuild();
    }

    /// <summary>The building's button: opens the window of its kind for this slot.</summary>
    public void ActionBuildPop()
    {
        var gm = Game;
        int kind = Kind;
        if (gm == null) return;
        if (kind == -1)
        {
            Engine.Log.Write($"빈 슬롯 {slotNum}: 건물 없음");
            return;
        }
        var site = gm.buildManager;
        if (kind == BuildManager.House)
        {
            ShowBuildingPop(BuildManager.HousePopNum, kind);
        }
        else if (kind == BuildManager.Exploration)
        {
            ShowBuildingPop(BuildManager.AdventurePopNum, kind);
            if (site != null) site.rePopNum = BuildManager.AdventurePopNum;
        }
        else
        {
            CraftPop();
        }
        if (site != null)
        {
            site.slotNum = slotNum;
            site.buildNum = kind;
        }
        gm.frameSeams.activeTutorial?.Invoke(BuildingTapTutorial);
    }

    /// <summary>Opens the crafting building window (pop-up 27) for this slot.</summary>
    public void CraftPop()
    {
        int kind = Kind;
        if (kind == -1)
        {
            Engine.Log.Write($"빈 슬롯 {slotNum}: 건물 없음");
            return;
        }
        ShowBuildingPop(BuildManager.CraftPopNum, kind);
        if (Game?.buildManager is { } site) site.rePopNum = BuildManager.CraftPopNum;
    }

    private void ShowBuildingPop(int popNum, int kind)
    {
        var gm = Game;
        gm?.siteSeams.setBuildingPop?.Invoke(popNum, slotNum, kind); // SEAM: building windows
        gm?.popManager?.ShowPop(popNum);
    }

    /// <summary>The rating letter of worker <paramref name="humanNum"/>.</summary>
    public string InHumanRating(int humanNum)
    {
        var list = Game?.humanInfoList;
        return list != null && humanNum >= 0 && humanNum < list.Count ? list[humanNum].rating : "";
    }

    /// <summary>The colour of a rating letter; white for anything else.</summary>
    public static Color SetRatingLabel_Color(string ratingStr) => Ratings.ColorOf(ratingStr);

    /// <summary>
    /// The work loop completed: shows the craft-complete button. With the auto-click running it
    /// is pressed by itself 1 s later; showing it again while that press waits queues no second.
    /// </summary>
    public void ActiveCraftCompleteBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(CraftCompleteSound);
        if (CraftCompleteBtn == null) return;
        CraftCompleteBtn.SetActive(true);
        CraftCompleteBtn.Get<ScaleTween>()?.Restart();
        int timer = gm?.siteSeams.marketingTimer?.Invoke() ?? 0; // SEAM: supply shop
        if (timer > 0 && !IsCallPending(nameof(GetItemBtn))) CallLater(nameof(GetItemBtn), AutoClickDelay);
    }

    /// <summary>Hides the craft-complete button and drops a waiting automatic press.</summary>
    public void DisableCraftCompleteBtn()
    {
        CancelCall(nameof(GetItemBtn));
        CraftCompleteBtn?.SetActive(false);
    }

    /// <summary>
    /// The craft-complete button (a tap or the automatic press): collects the produce. It
    /// collects only while the button is shown, so a late automatic press after a tap or a
    /// destroy collects nothing.
    /// </summary>
    public void GetItemBtn()
    {
        CancelCall(nameof(GetItemBtn));
        var gm = Game;
        if (gm == null || Kind == -1 || CraftCompleteBtn is not { ActiveSelf: true }) return;
        gm.audioManager?.ActiveEffectAudio(GetItemSound);
        gm.frameSeams.activeTutorial?.Invoke(GetItemTutorial);
        gm.siteSeams.getItem?.Invoke(slotNum); // SEAM: collection
        CraftCompleteBtn.SetActive(false);
        ChkWork();
        ViewInfo();
    }

    /// <summary>Asks the slot's exploration or crafting building to (re)start its work loop.</summary>
    public void ChkWork()
    {
        int kind = Kind;
        if (kind <= BuildManager.House || kind >= buildObjList.Count) return;
        Game?.siteSeams.chkWork?.Invoke(this, buildObjList[kind]); // SEAM: building work
    }

    /// <summary>The empty lot's button: opens the build menu.</summary>
    public void SoldBtn()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        gm?.uiManager?.ActiveMainPop(BuildPop.MainPopNum);
    }
}
