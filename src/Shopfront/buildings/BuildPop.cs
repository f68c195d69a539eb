using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The build menu (main pop-up 2, pop-up 4): the site-expansion entry on top, then one entry
/// per building kind in the grid "Main_Build_Pop_Grid" (entry i is kind i).
/// <para>Order: create (gather and number the entries, hide them), shown (window sound,
/// register as GameManager.buildPop, captions, then each entry of the kind table is shown and
/// locked or unlocked), frame (each entry keeps its colour by money).</para>
/// </summary>
public sealed class BuildPop : Component
{
    public const int MainPopNum = 2;
    public const int PopNum = 4;
    public const int TitleText = 14;
    public const int ExplanationText = 247;
    public const int InfoNameText = 18;
    public const int InfoExplanationText = 248;

    public TextData? textData;
    public SceneObject? Main_Build_Pop_Grid;
    public List<BuildSlot> buildSlotList = new();
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? LabelInfoName;
    public Label? LabelInfoExplanation;

    protected override void OnCreate()
    {
        buildSlotList.Clear();
        if (Main_Build_Pop_Grid == null) return;
        foreach (var o in Main_Build_Pop_Grid.DescendantsWithTag(BuildManager.SlotTag))
        {
            var entry = o.Get<BuildSlot>();
            if (entry == null) continue;
            entry.slotNum = buildSlotList.Count;
            buildSlotList.Add(entry);
            o.SetActive(false);
        }
    }

    protected override void OnShown()
    {
        var gm = GameManager.Instance;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        if (gm != null) gm.buildPop = this;
        textData ??= gm?.textData;
        ViewInfo();
        SetBuildSlot();
    }

    public void ViewInfo()
    {
        Set(Labeltitle, TitleText);
        Set(LabelExplanation, ExplanationText);
        Set(LabelInfoName, InfoNameText);
        Set(LabelInfoExplanation, InfoExplanationText);
    }

    private void Set(Label? l, int n)
    {
        if (l != null) l.Text = textData?.Get(n) ?? TextData.Missing(n);
    }

    /// <summary>Shows the entry of every kind in the table with its lock, then lays the grid out again.</summary>
    public void SetBuildSlot()
    {
        int kinds = GameManager.Instance?.buildInfoList.Count ?? 0;
        for (int i = 0; i < buildSlotList.Count; i++)
        {
            if (i >= kinds) continue;
            buildSlotList[i].Object.SetActive(true);
            buildSlotList[i].ChopChk();
        }
        Main_Build_Pop_Grid?.Get<Grid>()?.Reposition();
    }

    /// <summary>Entry colours: blue while it can be paid, grey otherwise; the shadow at alpha 128.</summary>
    public static readonly Color Affordable = Color.FromBytes(8, 142, 221);
    public static readonly Color AffordableShadow = Color.FromBytes(8, 142, 221, 128);
    public static readonly Color NotAffordable = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color NotAffordableShadow = new(0.5f, 0.5f, 0.5f, 128f / 255f);

    /// <summary>Paints an entry's plates for its state; only a change writes.</summary>
    public static void Paint(Sprite? background, Sprite? shadow, bool affordable)
    {
        var face = affordable ? Affordable : NotAffordable;
        var shade = affordable ? AffordableShadow : NotAffordableShadow;
        if (background != null && background.Color != face) background.Color = face;
        if (shadow != null && shadow.Color != shade) shadow.Color = shade;
    }
}

/// <summary>
/// A build-menu entry: one building kind with its picture, name, explanation and price, and
/// the lock cover shown while no open building slot is empty.
/// <para>Order: shown (captions from the kind table), frame (its colour by money), then its
/// button chooses the kind and arms the build icons on the site.</para>
/// </summary>
public sealed class BuildSlot : Component
{
    public const int WaitText = 186;
    public const int NoMoneyText = 216;
    public const int NoLotText = 250;
    public const int LockText = 252;

    public TextData? textData;
    /// <summary>The building kind of this entry; set by the build menu in grid order.</summary>
    public int slotNum;
    public Sprite? SpriteItemIcon;
    public Label? LabelName;
    public Label? LabelExplanation;
    public Label? LabelPrice;
    public Sprite? BackgroundShadow;
    public Sprite? Background;
    public SceneObject? LockObj;
    public Label? LockObj_LabelText;

    private static GameManager? Game => GameManager.Instance;

    private BuildInfo? Kind
    {
        get
        {
            var table = Game?.buildInfoList;
            return table != null && slotNum >= 0 && slotNum < table.Count ? table[slotNum] : null;
        }
    }

    protected override void OnShown()
    {
        textData ??= Game?.textData;
        ViewInfo();
    }

    public void ViewInfo()
    {
        if (SpriteItemIcon != null) SpriteItemIcon.SpriteName = "build" + (slotNum + 1).ToString(Format.Culture);
        var kind = Kind;
        if (kind == null) return;
        if (LabelName != null) LabelName.Text = kind.name;
        if (LabelExplanation != null) LabelExplanation.Text = kind.explanation;
        if (LabelPrice != null) LabelPrice.Text = Format.N0(kind.price);
    }

    protected override void OnFrame()
    {
        var gm = Game;
        if (gm == null || Kind is not { } kind) return;
        BuildPop.Paint(Background, BackgroundShadow, gm.gameInfo.money >= kind.price);
    }

    /// <summary>True while some open building slot holds no building.</summary>
    public static bool EmptyLotOpen(GameManager gm)
    {
        var list = gm.My_BuildInfoList;
        for (int i = 0; i < gm.chopInfo.level && i < list.Count; i++)
            if (list[i].level == 0) return true;
        return false;
    }

    /// <summary>Unlocked exactly while an open lot is empty; locked with text 252 otherwise.</summary>
    public void ChopChk()
    {
        var gm = Game;
        if (gm == null || LockObj == null) return;
        if (EmptyLotOpen(gm))
        {
            LockObj.SetActive(false);
            return;
        }
        if (LockObj_LabelText != null) LockObj_LabelText.Text = textData?.Get(LockText) ?? gm.textData?.Get(LockText) ?? TextData.Missing(LockText);
        LockObj.SetActive(true);
    }

    /// <summary>Chooses this kind: with an empty open lot and the money for it, the build icons appear on the site.</summary>
    public void BuildBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        var pops = gm.popManager;
        if (!EmptyLotOpen(gm))
        {
            pops?.ShowMessage(WaitText, NoLotText);
            return;
        }
        pops?.ResetPop();
        if (Kind is { } kind && gm.gameInfo.money >= kind.price && gm.buildManager is { } site)
        {
            site.buildNum = slotNum;
            site.ReadyBuild();
            return;
        }
        pops?.ShowMessage(WaitText, NoMoneyText);
    }
}

/// <summary>
/// The build menu's site-expansion entry: opens the next building slot for the base price x
/// (site level + 1), up to 19 slots.
/// <para>Order: shown (captions), frame (its colour by money and level), then its button expands.</para>
/// </summary>
public sealed class ChopSlot : Component
{
    public const int SiteText = 245;
    public const int ExplanationText = 246;
    public const string MaxText = "MAX";

    public TextData? textData;
    public int slotNum;
    public Sprite? SpriteItemIcon;
    public Label? LabelName;
    public Label? LabelExplanation;
    public Label? LabelPrice;
    public Sprite? BackgroundShadow;
    public Sprite? Background;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>The money the next expansion costs: base price x (site level + 1).</summary>
    public static int Cost(ChopInfo chop)
    {
        long c = (long)chop.price * (chop.level + 1);
        return c > int.MaxValue ? int.MaxValue : c < int.MinValue ? int.MinValue : (int)c;
    }

    protected override void OnShown()
    {
        textData ??= Game?.textData;
        ViewInfo();
    }

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);

    public void ViewInfo()
    {
        var chop = Game?.chopInfo;
        if (chop == null) return;
        if (LabelName != null) LabelName.Text = "LV." + chop.level.ToString(Format.Culture) + " " + Text(SiteText);
        if (LabelExplanation != null) LabelExplanation.Text = Text(ExplanationText);
        bool more = chop.level < BuildManager.MaxSiteLevel;
        if (LabelPrice != null) LabelPrice.Text = more ? Format.N0(Cost(chop)) : MaxText;
        // "MAX" is no price: the money icon goes with the last expansion.
        if (LabelPrice?.Object.Parent?.Child("Money") is { } money && money.ActiveSelf != more) money.SetActive(more);
    }

    protected override void OnFrame()
    {
        var gm = Game;
        if (gm == null) return;
        var chop = gm.chopInfo;
        BuildPop.Paint(Background, BackgroundShadow, chop.level < BuildManager.MaxSiteLevel && gm.gameInfo.money >= Cost(chop));
    }

    /// <summary>Opens the next building slot when the site is not full and the money is there; otherwise only the click.</summary>
    public void BuildBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        var chop = gm.chopInfo;
        if (chop.level >= BuildManager.MaxSiteLevel || chop.level >= gm.My_BuildInfoList.Count) return;
        int cost = Cost(chop);
        if (gm.gameInfo.money < cost) return;
        Wallet.AddMoney(gm.gameInfo, -cost);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        gm.currentInfo.BuildPrice = Wallet.SaturatingAdd(gm.currentInfo.BuildPrice, cost);
        chop.level += 1;
        gm.buildManager?.ChopLoad();
        gm.buildPop?.SetBuildSlot();
        ViewInfo();
    }
}
