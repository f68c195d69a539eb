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

    /// <summary>19 buildings x 3 units is the most in flight at once.</summary>
    public const int EffectCount = 60;
    public const int TentCount = GameManager.HumanSize;

    /// <summary>Flying units draw over the site and the main-button row they fly into, under the pause window and the pop-ups.</summary>
    public const int EffectLayer = GameSceneFrame.RowLayer + 50;

    public static readonly Vector2 TentSize = new(56, 36);

    /// <summary>Where the name label rises to above a unit, and its colour before it fades.</summary>
    public static readonly Vector2 NameFrom = new(0, 44);
    public static readonly Vector2 NameTo = new(0, 58);
    public const float NameFont = 22f;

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
                .Label("", NameFont, Style.Ink, lb => lb.MaxLines = 1)
                .Depth(2)
                .With<PositionTween>(t => { t.From = NameFrom; t.To = NameTo; t.PlayOnShow = false; })
                .With<ColorTween>(t => { t.From = Style.Ink; t.To = Style.Ink.WithAlpha(0f); t.PlayOnShow = false; })
                .Do(x => name = x.Get<Label>()))
            .With<T>();
        switch (o.Object.Get<T>())
        {
            case Build_GetItemEffObj b: b.ItemNameLabel = name; break;
            case Basic_GetItemEffObj s: s.ItemNameLabel = name; break;
        }
    }
}
