using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// Production's objects in the game scene: the collector with its pool of flying units, the
/// tents, and the behaviour of every building object on the site. Positions are in the site
/// frame, the parent the site, the worker figures and the tents share.
/// </summary>
public static class ProductionScene
{
    public const string CollectorName = "Build_GetItem";
    public const string EffectsName = "GetItemEffObjs";
    public const string TentName = "Build_Tent";
    public const string TentsName = "TentsObj";
    public const string EffectName = "Build_GetItemEffObj";
    public const string NameLabelName = "ItemNameLabel";
    public const string NamePlateName = "Plate";

    /// <summary>19 buildings x 3 units is the most in flight at once.</summary>
    public const int EffectCount = 60;
    public const int TentCount = GameManager.HumanSize;

    /// <summary>Flying units draw over the site and the main-button row they fly into, under the pause window and the pop-ups.</summary>
    public const int EffectLayer = GameSceneFrame.RowLayer + 50;

    public static readonly Vector2 TentSize = new(56, 36);

    /// <summary>Where the name label rises to above a unit, on its dark plate.</summary>
    public static readonly Vector2 NameFrom = new(0, 36);
    public static readonly Vector2 NameTo = new(0, 46);
    /// <summary>The name tag's font: large enough that every script reads over the street.</summary>
    public const float NameFont = 20f;

    /// <summary>
    /// Builds the collector and the tents under <paramref name="siteFrame"/> (the scene root when
    /// none is given), the tents first so that they draw under the figures added after them.
    /// </summary>
    public static void BuildRoots(Scene scene, BuildManager? site = null)
    {
        var siteFrame = site?.Object;
        if (site?.BuildGrids != null) AttachBuildings(site.BuildGrids);
        var tent = new Build_Tent();
        var collector = new Build_GetItem();
        var parent = siteFrame != null ? new ObjectBuilder(siteFrame) : default;
        ObjectBuilder Root(string name, Action<ObjectBuilder> build) =>
            siteFrame != null ? parent.Child(name, build) : new ObjectBuilder(scene.Build(name, build));

        Root(TentName, t => t.With(tent).Child(TentsName, ts =>
        {
            tent.TentsObj = ts.Object;
            for (int i = 0; i < TentCount; i++)
                ts.Child("Tent" + i, o => o.Sprite("tent", TentSize.X, TentSize.Y, setup: s => s.Depth = 0).With<Build_TentAction>());
        }));
        Root(CollectorName, c => c.Layer(EffectLayer).With(collector).Child(EffectsName, e =>
        {
            collector.getItemEffObjs = e.Object;
            for (int i = 0; i < EffectCount; i++) e.Child(EffectName + i, BuildEffect<Build_GetItemEffObj>);
        }));
    }

    /// <summary>Gives every building object of every slot the behaviour of its kind: 0 the house, 1 exploration, 2 to 7 crafting.</summary>
    public static void AttachBuildings(SceneObject buildGrids)
    {
        foreach (var slot in buildGrids.DescendantsWithTag(BuildManager.SlotTag))
        {
            var kinds = slot.DescendantsWithTag(BuildManager.BuildTag);
            for (int k = 0; k < kinds.Count; k++)
            {
                if (k == WorkMath.HouseKind) kinds[k].Add<InBuild_1_House>();
                else if (k == WorkMath.AdventureKind) kinds[k].Add<InBuild_2_Adventure>();
                else kinds[k].Add<InBuild_X_Building>();
            }
        }
    }

    /// <summary>
    /// A save file may have been edited or damaged (it can come down from the cloud): a
    /// crafting order naming no item of the table is cleared, a level outside 1 to the kind's
    /// top is brought inside it, and progress outside 0..100 likewise, one log line each. Runs
    /// once at the start, after the site has mended its rooms and kinds.
    /// </summary>
    public static void RepairProduction(GameManager gm, IDevLog log)
    {
        var list = gm.My_BuildInfoList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.buildNum < 0) continue;
            if (b.craftNum < -1 || b.craftNum >= gm.itemInfoList.Count)
            {
                log.Write($"건물 슬롯 {i}: 제작 아이템 {b.craftNum} 없음 -> 주문 취소");
                (b.craftNum, b.craftRemainingCount, b.craftTime) = (-1, 0, 0);
            }
            int max = WorkMath.MaxLevel(b.buildNum);
            if (b.level < 1 || b.level > max)
            {
                log.Write($"건물 슬롯 {i}: 레벨 {b.level} -> {Math.Clamp(b.level, 1, max)}");
                b.level = Math.Clamp(b.level, 1, max);
            }
            if (b.craftPer < 0 || b.craftPer > 100)
            {
                log.Write($"건물 슬롯 {i}: 진행 {b.craftPer} -> {Math.Clamp(b.craftPer, 0, 100)}");
                b.craftPer = Math.Clamp(b.craftPer, 0, 100);
            }
        }
    }

    /// <summary>
    /// The site's calls into production: work checks, collection, the building windows' slot
    /// and kind, and the day skip's house bonus. Wired once every object exists.
    /// </summary>
    public static void WireSeams(GameManager gm)
    {
        var seams = gm.siteSeams;
        seams.chkWork = (slot, building) =>
        {
            if (building.Get<InBuild_2_Adventure>() is { } a) a.ChkWork();
            else building.Get<InBuild_X_Building>()?.ChkWork();
        };
        seams.getItem = n =>
        {
            if (GameManager.Instance?.build_GetItem is not { } c) return;
            c.slotNum = n;
            c.GetItem();
        };
        seams.setBuildingPop = (pop, slot, kind) =>
        {
            var o = GameManager.Instance?.popManager?.Pop(pop);
            if (o?.Get<Build_1_House_Pop>() is { } house) (house.slotNum, house.buildNum) = (slot, kind);
            else if (o?.Get<Build_2_Adventure_Pop>() is { } adventure) (adventure.slotNum, adventure.buildNum) = (slot, kind);
            else if (o?.Get<Build_X_Building_Pop>() is { } craft) (craft.slotNum, craft.buildNum) = (slot, kind);
        };
        seams.calPlusHp = (house, flag) => house.Get<InBuild_1_House>()?.CalPlusHp(flag) ?? 0;
    }

    /// <summary>
    /// One flying unit: the item picture with its tweens and its own audio source, and the name
    /// label over it. Hidden until released; its label stays shown in its own right.
    /// </summary>
    public static void BuildEffect<T>(ObjectBuilder o) where T : Component, new()
    {
        Label? name = null;
        o.Hidden()
            .Sprite(ItemFlight.PlaceholderSprite, ItemFlight.ItemSize, ItemFlight.ItemSize, setup: s => s.Depth = 1)
            .With<PositionTween>(t => t.PlayOnShow = false)
            .With<ScaleTween>(t => t.PlayOnShow = false)
            .With<AudioSource>()
            .Child(NameLabelName, l => l.At(NameFrom)
                .Label("", NameFont, Style.CreamLight, lb => { lb.MaxLines = 1; lb.Markup = false; })
                .Depth(3)
                .AlphaGroup()
                .With<PositionTween>(t => { t.From = NameFrom; t.To = NameTo; t.PlayOnShow = false; })
                .With<AlphaTween>(t => { t.From = 1f; t.To = 0f; t.PlayOnShow = false; })
                .Child(NamePlateName, p => p.Sprite("panel_dark", 60, NameFont + 8, setup: s => { s.Depth = 2; s.Border = new Vector4(6); }))
                .Do(x => name = x.Get<Label>()))
            .With<T>();
        switch (o.Object.Get<T>())
        {
            case Build_GetItemEffObj b: b.ItemNameLabel = name; break;
            case Basic_GetItemEffObj s: s.ItemNameLabel = name; break;
        }
    }
}
