using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// A room of the house window: empty it shows its add button, filled it shows its resident's
/// figure, rating, level and HP, and a press on it asks to take the resident out.
/// </summary>
public sealed class Build_HumanSlot : Component
{
    public TextData? textData;
    public Label? LabelInfoRating;
    public Label? LabelLevelValue;
    public ProgressBar? HP_ProgressBar;
    public Label? HP_LabelValue;
    public SceneObject? AddHumanBtn;
    public int SlotNum;
    public int humanSlotNum = -1;
    public SceneObject? figureObj;
    public SceneObject? bodyObj;
    public bool loadFlag;

    /// <summary>Redraws the row for <see cref="humanSlotNum"/>.</summary>
    public void SetInfo() => bodyObj = RoomRow.SetInfo(Object, humanSlotNum, ref textData, LabelInfoRating, LabelLevelValue, HP_ProgressBar, HP_LabelValue, AddHumanBtn, figureObj, bodyObj);

    /// <summary>The add button of an empty room: the house chooser for this room.</summary>
    public void Action_AddHumanBtn()
    {
        if (!RoomRow.BeginAdd(SlotNum)) return;
        GameManager.Instance?.popManager?.Pop(RoomRow.HousePopNum)?.Get<Build_1_House_Pop>()?.Active_AddHumanPop(SlotNum);
    }

    public void RemoveBtn() => RoomRow.OpenRemoval(SlotNum, humanSlotNum);
}

/// <summary>A room of the exploration or crafting window: as the house's room, with the job chooser behind its add button.</summary>
public sealed class Build_JobSlot : Component
{
    public TextData? textData;
    public Label? LabelInfoRating;
    public Label? LabelLevelValue;
    public ProgressBar? HP_ProgressBar;
    public Label? HP_LabelValue;
    public SceneObject? AddHumanBtn;
    public int SlotNum;
    public int humanSlotNum = -1;
    public SceneObject? figureObj;
    public SceneObject? bodyObj;
    public bool loadFlag;

    public void SetInfo() => bodyObj = RoomRow.SetInfo(Object, humanSlotNum, ref textData, LabelInfoRating, LabelLevelValue, HP_ProgressBar, HP_LabelValue, AddHumanBtn, figureObj, bodyObj);

    /// <summary>The add button of an empty room: the job chooser.</summary>
    public void Action_AddJobBtn()
    {
        if (!RoomRow.BeginAdd(SlotNum)) return;
        GameManager.Instance?.buildManager?.Active_AddJobPop();
    }

    public void RemoveBtn() => RoomRow.OpenRemoval(SlotNum, humanSlotNum);
}

/// <summary>What both room rows do, and how one is built.</summary>
public static class RoomRow
{
    public const int HousePopNum = 25;
    public const int RemovePopNum = 24;
    public const int WaitText = 186;
    public const int NoStaffText = 263;
    public const string LevelWord = "LV.";

    public static readonly Vector2 Size = new(150, 196);
    /// <summary>The feet of a row's figure.</summary>
    public static readonly Vector2 FigureAt = new(0, -12);

    /// <summary>Redraws a room row; returns the figure's body, made the first time a worker is shown in the row.</summary>
    public static SceneObject? SetInfo(SceneObject row, int w, ref TextData? textData, Label? rating, Label? level, ProgressBar? hpBar,
        Label? hpText, SceneObject? addBtn, SceneObject? figure, SceneObject? body)
    {
        var gm = GameManager.Instance;
        textData = gm?.textData;
        bool filled = gm != null && ProductionLinks.IsWorker(gm, w) && w != -1;
        ProductionLinks.Show(addBtn, !filled);
        ProductionLinks.Show(hpBar?.Object, filled);
        ProductionLinks.Show(hpText?.Object, filled);
        ProductionLinks.Show(rating?.Object, filled);
        ProductionLinks.Show(level?.Object, filled);
        ProductionLinks.Show(figure, filled);
        if (row.Get<Button>() is { } press) press.HitEnabled = filled;
        if (!filled) return body;
        body ??= BodyIn(figure);
        ShowWorker(gm!.humanInfoList[w], rating, level, hpBar, hpText, body);
        return body;
    }

    /// <summary>The worker figure under an anchor, made on first use: windows only pay for the figures they show.</summary>
    public static SceneObject? BodyIn(SceneObject? anchor)
    {
        if (anchor == null) return null;
        var worker = anchor.Child(FigureName);
        if (worker == null)
        {
            if (WorkerRig(anchor) is not { } rig) return null;
            worker = RigBuilder.Build(rig, anchor, FigureName);
        }
        var body = worker.Child(BodyName);
        if (body != null) body.LocalScale = Vector2.One;
        return body;
    }

    /// <summary>A worker's rating in its colour, "LV." and level, HP bar and "current / max", and its figure dressed.</summary>
    public static void ShowWorker(HumanInfo h, Label? rating, Label? level, ProgressBar? hpBar, Label? hpText, SceneObject? body)
    {
        if (rating != null && rating.Text != h.rating) Ratings.SetLabel(rating, h.rating);
        ProductionUi.Set(level, LevelWord + h.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (hpBar != null) hpBar.Value = h.maxHp > 0 ? (float)h.currentHp / h.maxHp : 0f;
        ProductionUi.Set(hpText, Format.N0(h.currentHp) + " / " + Format.N0(h.maxHp));
        if (body != null) GameManager.Instance?.productionSeams.dressFigure?.Invoke(body, h); // SEAM: workers (the worker look)
    }

    /// <summary>The first steps of an add button: the click, the room in the register, and a message when nobody is hired.</summary>
    public static bool BeginAdd(int room)
    {
        var gm = GameManager.Instance;
        if (gm == null) return false;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        if (gm.buildManager is { } site) site.roomNum = room;
        foreach (var h in gm.humanInfoList)
            if (h.level != 0) return true;
        gm.popManager?.ShowMessage(WaitText, NoStaffText);
        return false;
    }

    /// <summary>A filled room pressed: the removal confirmation for its worker.</summary>
    public static void OpenRemoval(int room, int w)
    {
        var gm = GameManager.Instance;
        if (gm == null || w == -1) return;
        ProductionUi.Sound(SoundRegistry.ButtonPress);
        var site = gm.buildManager;
        if (site != null) site.roomNum = room;
        gm.popManager?.ResetPop();
        var pop = gm.popManager?.Pop(RemovePopNum);
        if (pop?.Get<Build_RemoveHuman_Pop>() is { } remove)
        {
            remove.slotNum = site?.slotNum ?? 0;
            remove.buildSlotNum = room;
            remove.humanSlotNum = w;
        }
        gm.popManager?.ShowPop(RemovePopNum);
    }

    /// <summary>
    /// One room row in a grid: its panel (pressed to remove the worker), the worker figure, its
    /// rating and level, HP bar and text, and the add button for an empty room.
    /// </summary>
    public static void Build<T>(ObjectBuilder grid, int room) where T : Component, new()
    {
        var row = new T();
        grid.Child("Slot" + room, r =>
        {
            r.Tag("Slot").Sprite("ui_row", Size.X, Size.Y, setup: s => s.Border = new Vector4(24, 36, 24, 24))
                .Button(() => Remove(row)).PressLook().With(row);
            Label rating = ProductionUi.RatingBadge(r, new Vector2(-44, 70), 22f);
            Label level = ProductionUi.Text(r, "LabelLevelValue", new Vector2(30, 70), 20f, Style.TextDark, 80);
            SceneObject? figure = null;
            r.Child("Figure", f => f.At(FigureAt).Do(o => figure = o));
            var hp = ProductionUi.Bar(r, "HP_ProgressBar", new Vector2(0, -52), new Vector2(120, 16), ProductionUi.HpFill);
            var hpText = ProductionUi.Text(r, "HP_LabelValue", new Vector2(0, -76), 18f, Style.TextDark, 136);
            SceneObject? add = null;
            r.Child("AddHumanBtn", a => a.At(0, 8).Sprite("HumanOutIcon", 56, 56).Button(() => Add(row)).PressLook()
                .Do(o => add = o));
            switch (row)
            {
                case Build_JobSlot j:
                    (j.SlotNum, j.LabelInfoRating, j.LabelLevelValue, j.HP_ProgressBar, j.HP_LabelValue, j.AddHumanBtn, j.figureObj, j.loadFlag) =
                        (room, rating, level, hp, hpText, add, figure, true);
                    break;
                case Build_HumanSlot h:
                    (h.SlotNum, h.LabelInfoRating, h.LabelLevelValue, h.HP_ProgressBar, h.HP_LabelValue, h.AddHumanBtn, h.figureObj, h.loadFlag) =
                        (room, rating, level, hp, hpText, add, figure, true);
                    break;
            }
        });
    }

    private static void Add(Component row)
    {
        if (row is Build_JobSlot j) j.Action_AddJobBtn();
        else if (row is Build_HumanSlot h) h.Action_AddHumanBtn();
    }

    private static void Remove(Component row)
    {
        if (row is Build_JobSlot j) j.RemoveBtn();
        else if (row is Build_HumanSlot h) h.RemoveBtn();
    }

    public const string FigureName = "Worker";
    public const string BodyName = "Body";

    private static (IResources? from, Rig? rig) cachedRig;

    /// <summary>The worker figure's rig, read once per set of resources; null when the rig file is missing.</summary>
    public static Rig? WorkerRig(SceneObject any)
    {
        var res = any.Scene?.Engine.Services.Resources;
        if (res == null) return null;
        if (ReferenceEquals(cachedRig.from, res)) return cachedRig.rig;
        try
        {
            cachedRig = (res, Rig.Load(res, "rigs/worker_rig"));
            return cachedRig.rig;
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or IOException)
        {
            any.Scene?.Engine.Log.Write("직원 리그 없음: " + e.Message);
            return null;
        }
    }
}
