using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>
/// The research window (main pop-up 3, pop-up 5): one row per research, each bought level by
/// level with money. It stands between the resource bar and the main-button row and leaves
/// both free. When first shown it builds one row per row of the research table (at most the
/// 30 levels the game keeps) in a scrolling grid and gathers them; each time it is shown it
/// plays the window sound, fills its title and explanation, draws every row and scrolls back
/// to the first.
/// </summary>
public sealed class ResearchPop : Component
{
    public const int PopNum = 5;
    public const int TitleText = 15;
    public const int ExplanationText = 374;

    /// <summary>
    /// The window stands inside the screen's side margins, under the fame display and well
    /// above the main-button row, so no panel of the bar shows at its corners.
    /// </summary>
    public static readonly Vector2 Size = new(660, 748);
    public const float TopY = 318f;
    public static float CentreY => TopY - Size.Y / 2;
    public const float RowHeight = 118f;
    /// <summary>Four rows and a part of the fifth: the cut row under the fade tells that more follow.</summary>
    public const float ViewRows = 4.4f;
    public static readonly Vector2 ViewSize = new(620, MathF.Round(ViewRows * RowHeight) + 4);
    /// <summary>The view's top, under the explanation, from the window's top.</summary>
    public const float ViewTopBelow = 172f;
    public static float ViewY => Size.Y / 2 - ViewTopBelow - ViewSize.Y / 2;
    /// <summary>The fade over the view's bottom edge, shown while more rows lie below it.</summary>
    public const float FadeHeight = 72f;
    /// <summary>The fade's foot is solid cream, so the cut row melts away before the view's edge slices it.</summary>
    public const float FadeSolid = 26f;

    public SceneObject? ResearchGrid;
    public ScrollView? scrollView;
    /// <summary>The cream fade over the view's bottom edge; hidden once the last row is in view.</summary>
    public SceneObject? MoreFade;
    public List<ResearchSlot> researchSlotList = new();
    public Label? Labeltitle;
    public Label? LabelExplanation;

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        var gm = Game;
        if (ResearchGrid == null || gm == null) return;
        // The rows are built and numbered while the grid is hidden, so that each row's steps
        // first run with its number set, when the grid is shown again.
        var grid = ResearchGrid;
        bool shown = grid.ActiveSelf;
        grid.SetActive(false);
        var g = new ObjectBuilder(grid);
        for (int i = 0, n = RowCount(gm); i < n; i++) g.Child("ResearchSlot" + i, ResearchSlot.Build);
        researchSlotList.Clear();
        foreach (var o in grid.DescendantsWithTag(UiManager.SlotTag))
        {
            var slot = o.Get<ResearchSlot>();
            if (slot == null) continue;
            slot.slotNum = researchSlotList.Count;
            slot.maximumLevel = ResearchRows.MaximumLevel(slot.slotNum);
            researchSlotList.Add(slot);
        }
        grid.Get<Grid>()?.Reposition();
        grid.SetActive(shown);
    }

    /// <summary>One row per table row, no more than the kept levels.</summary>
    public static int RowCount(GameManager gm) =>
        Math.Min(Math.Min(gm.researchInfoList.Count, gm.My_ResearchInfoList.Count), GameManager.ResearchSize);

    protected override void OnShown()
    {
        var gm = Game;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
        var texts = gm?.textData;
        if (Labeltitle != null) Labeltitle.Text = texts?.Get(TitleText) ?? TextData.Missing(TitleText);
        if (LabelExplanation != null) LabelExplanation.Text = texts?.Get(ExplanationText) ?? TextData.Missing(ExplanationText);
        foreach (var slot in researchSlotList) slot.ViewInfo();
        scrollView?.ResetToStart();
        ShowMore();
    }

    protected override void OnFrame() => ShowMore();

    /// <summary>Whether rows lie below the view's bottom edge.</summary>
    public bool MoreBelow
    {
        get
        {
            if (scrollView == null || ResearchGrid == null) return false;
            var b = scrollView.ContentBounds();
            return b.Height > 0f && ResearchGrid.LocalPosition.Y + b.Bottom < -ViewSize.Y / 2 - 1f;
        }
    }

    private void ShowMore()
    {
        if (MoreFade == null) return;
        bool more = MoreBelow;
        if (MoreFade.ActiveSelf != more) MoreFade.SetActive(more);
    }

    /// <summary>Builds the window's content (the pop-up table's line 5).</summary>
    public static void Build(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var p = new ResearchPop();
        window.With(p);
        pop.At(0, CentreY);
        float top = Size.Y / 2;
        float header = top - PopRegistry.HeaderHeight / 2 - 4;
        // The frame blocks presses on itself only, so the main-button row stays live.
        pop.Child("Frame", f => f.Sprite("window_frame", Size.X, Size.Y, setup: s => s.Border = PopRegistry.FrameBorder).Modal());
        // "Title", as on every main window.
        pop.Child("Title", t => t.At(0, header)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = Size.X - 180; l.MaxLines = 1; })
            .Do(o => p.Labeltitle = o.Get<Label>()));
        FrameUi.CloseButton(pop, window.Object, PlayerInfoPop.CloseAt(Size, header));
        pop.Child("LabelExplanation", t => t.At(0, top - 130)
            .Label("", Style.SmallSize + 2, Style.TextDark, l => { l.WrapWidth = Size.X - 80; l.MaxLines = 2; })
            .Do(o => p.LabelExplanation = o.Get<Label>()));
        pop.Child("Scroll View", v =>
        {
            v.At(0, ViewY).ScrollView(ViewSize.X, ViewSize.Y, setup: s => p.scrollView = s);
            v.Child("ResearchGrid", g =>
            {
                g.At(0, ViewSize.Y / 2 - RowHeight / 2 - 4).Grid(1, ViewSize.X, RowHeight);
                p.ResearchGrid = g.Object;
            });
        });
        float gradation = FadeHeight - FadeSolid;
        pop.Child("MoreFade", f => f.At(0, ViewY - ViewSize.Y / 2 + FadeSolid + gradation / 2)
            .Sprite("card_gradation", ViewSize.X, gradation, setup: s => s.Color = Style.Cream)
            // The solid foot overlaps the gradation by a unit and reaches a unit past the view's
            // edge, over the frame's own cream, so no seam of the cut row shows at either end.
            .Child("Solid", b => b.At(0, -gradation / 2 - FadeSolid / 2).Sprite("ui_white", ViewSize.X, FadeSolid + 2, setup: s => { s.Color = Style.Cream; s.Border = new Vector4(4); }))
            .Do(o => p.MoreFade = o));
    }
}

/// <summary>
/// One research row: its name, the shown bonus ("+" level × 5 "%"), and the upgrade button
/// with the next level's price and the money icon ("MAX" at the highest level). Each time it is
/// shown it draws itself, then <see cref="UpdateCoru"/> colours the button by affordability at
/// once and every second. A press plays the click; at the highest level or without the money it
/// does nothing more; otherwise it pays, raises the level, adds the price to the day's upgrade
/// spending and redraws. The new level is written by the next save.
/// </summary>
public sealed class ResearchSlot : Component
{
    public const float RefreshSeconds = 1f;
    public const int ShownPercentPerLevel = 5;
    public const string MaxText = "MAX";

    /// <summary>The button's colour while the next level can be bought.</summary>
    public static readonly Color Buyable = Style.ResearchPurple;
    public static readonly Color Unbuyable = Style.Grey;
    /// <summary>Alpha of the button's shadow (200 of 255).</summary>
    public const float ShadowAlpha = 200f / 255f;

    public static readonly Vector2 Size = new(600, 110);
    public const float NameWidth = 340f;
    public static readonly Vector2 ButtonSize = new(204, 76);
    public const float ButtonX = 180f;
    public const float PriceWidth = 128f;
    public const float PriceX = 20f;
    public const float PriceY = 5f;

    public int slotNum;
    public int maximumLevel = ResearchRows.DefaultMaximumLevel;
    public Label? LabelInfoName;
    public Label? LabelInfoValue;
    public Label? ButtonUpgrade_LabelPrice;
    public Sprite? BackgroundShadow;
    public Sprite? Background;
    /// <summary>The money icon beside the price; hidden at the highest level, where the button says "MAX".</summary>
    public SceneObject? PriceIcon;

    private static GameManager? Game => GameManager.Instance;

    private ResearchInfo? Row => Game is { } gm && slotNum >= 0 && slotNum < gm.researchInfoList.Count ? gm.researchInfoList[slotNum] : null;

    /// <summary>The row's level; a loaded level below 0 reads as 0.</summary>
    public int Level => ResearchRows.Level(Game?.My_ResearchInfoList, slotNum);

    public bool AtMaximum => Level >= maximumLevel;

    protected override void OnShown()
    {
        ViewInfo();
        StartRoutine(nameof(UpdateCoru));
    }

    /// <summary>The price of the next level: the row's price × (level + 1), held at the 32-bit top.</summary>
    public int CalPrice()
    {
        long price = (long)(Row?.price ?? 0) * (Level + 1L);
        return (int)Math.Clamp(price, int.MinValue, int.MaxValue);
    }

    /// <summary>Name, shown bonus and price (or "MAX").</summary>
    public void ViewInfo()
    {
        var row = Row;
        if (LabelInfoName != null) LabelInfoName.Text = row?.name ?? "";
        if (LabelInfoValue != null) LabelInfoValue.Text = "+" + Format.N0((long)Level * ShownPercentPerLevel) + "%";
        bool max = AtMaximum;
        if (ButtonUpgrade_LabelPrice != null)
        {
            ButtonUpgrade_LabelPrice.Text = max ? MaxText : Format.N0(CalPrice());
            ButtonUpgrade_LabelPrice.Object.LocalPosition = new Vector2(max ? 0 : PriceX, PriceY);
        }
        PriceIcon?.SetActive(!max);
    }

    /// <summary>At once and every second while shown: the affordability colour.</summary>
    public IEnumerator<Wait> UpdateCoru()
    {
        while (true)
        {
            BuyChk();
            yield return Wait.Seconds(RefreshSeconds);
        }
    }

    /// <summary>
    /// Grey at the highest level or with less money than the price; purple otherwise. The price
    /// is cream on purple and ink on grey, so it stays readable on both.
    /// </summary>
    public void BuyChk()
    {
        bool buyable = CanBuy();
        var colour = buyable ? Buyable : Unbuyable;
        if (BackgroundShadow != null) BackgroundShadow.Color = colour.WithAlpha(ShadowAlpha);
        if (Background != null) Background.Color = colour;
        if (ButtonUpgrade_LabelPrice != null) ButtonUpgrade_LabelPrice.Color = buyable ? Style.TextLight : Style.TextDark;
    }

    private bool CanBuy() => Game is { } gm && !AtMaximum && gm.gameInfo.money >= CalPrice();

    /// <summary>The upgrade button.</summary>
    public void UpgradeBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        if (!CanBuy()) return;
        int price = CalPrice();
        Wallet.AddMoney(gm.gameInfo, -price);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        gm.My_ResearchInfoList[slotNum].level = Level + 1;
        gm.currentInfo.UgradePrice = Wallet.SaturatingAdd(gm.currentInfo.UgradePrice, price);
        BuyChk();
        ViewInfo();
    }

    /// <summary>Builds one row; the window gives it its number when it gathers its rows.</summary>
    public static void Build(ObjectBuilder r)
    {
        var slot = new ResearchSlot();
        r.Tag(UiManager.SlotTag)
            .Sprite("ui_row", Size.X, Size.Y, setup: s => s.Border = new Vector4(24, 36, 24, 24))
            .With(slot);
        r.Child("LabelInfoName", t => t.At(-Size.X / 2 + 26, 18)
            .Label("", Style.BodySize, Style.TextDark, l => { l.Align = TextAlign.Left; l.WrapWidth = NameWidth; l.MaxLines = 1; l.Markup = false; })
            .Do(o => slot.LabelInfoName = o.Get<Label>()));
        r.Child("LabelInfoValue", t => t.At(-Size.X / 2 + 26, -24)
            .Label("", Style.SmallSize + 2, Style.TealDark, l => { l.Align = TextAlign.Left; l.WrapWidth = NameWidth; l.MaxLines = 1; l.Markup = false; })
            .Do(o => slot.LabelInfoValue = o.Get<Label>()));
        r.Child("BackgroundShadow", s => s.At(ButtonX, -2)
            .Sprite("ui_panel_header", ButtonSize.X + 12, ButtonSize.Y + 12, setup: sp => sp.Border = new Vector4(28, 42, 28, 28))
            .Do(o => slot.BackgroundShadow = o.Get<Sprite>()));
        r.Child("ButtonUpgrade", b => b.At(ButtonX, 0)
            .Sprite("ui_panel_header", ButtonSize.X, ButtonSize.Y, setup: sp => sp.Border = new Vector4(28, 42, 28, 28))
            .Do(o => slot.Background = o.Get<Sprite>())
            .Button(slot.UpgradeBtn)
            .PressLook()
            .Child("Icon", i => i.At(-ButtonSize.X / 2 + 40, 4).Sprite("Money", 44, 44).Do(o => slot.PriceIcon = o))
            .Child("LabelPrice", l => l.At(PriceX, PriceY)
                .Label("", Style.BodySize, Style.TextLight, lb => { lb.WrapWidth = PriceWidth; lb.MaxLines = 1; lb.Markup = false; })
                .Do(o => slot.ButtonUpgrade_LabelPrice = o.Get<Label>())));
    }
}
