using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// The site's windows in the pop-up table: the build menu (pop-up 4, main pop-up 2), the
/// destroy confirmation (pop-up 20) and the upgrade confirmation (pop-up 21).
/// </summary>
public static class BuildWindows
{
    public static readonly Vector2 MenuSize = PopRegistry.MainWindowSize;
    /// <summary>
    /// The menu's frame is drawn a little larger than the main window's box: up to the level
    /// plate and out to the day strip's ends, so the strip's rim does not show round it as a
    /// second frame. A dark band the colour of the frame's outline fills the rest of the width,
    /// so the site's slabs do not stick out at the sides.
    /// </summary>
    public static readonly Vector2 MenuFrameSize = new(716, 966);
    public static readonly Vector2 MenuFrameAt = new(0, 3);
    public static readonly Vector2 EntrySize = new(636, 83);
    public const float EntryPitch = 85f;
    public const float ChopEntryY = 282.5f;
    public const float FirstEntryY = ChopEntryY - EntryPitch;
    public const float EntryNameFont = 19f;
    public const float EntryTextFont = 14f;
    public const float EntryPriceFont = 22f;
    /// <summary>The entry plate's face lies this far inside its box at the top and at the bottom (lip and shadow).</summary>
    public const float EntryFaceTop = 3.75f, EntryFaceBottom = 18.25f;
    /// <summary>Left edge of the name and explanation column, from the entry's centre.</summary>
    public static readonly float TextLeft = -EntrySize.X / 2 + 108;
    public const float ExplanationWidth = 350f;
    public static readonly Vector2 PricePlateSize = new(150, 42);
    public static readonly Vector2 ConfirmSize = new(600, 620);
    public static readonly Vector2 DestroySize = new(600, 520);
    public static readonly Vector4 PlateBorder = new(28, 42, 28, 28);

    /// <summary>The build menu: title, hint, column captions, the expansion entry and the eight kind entries.</summary>
    public static void BuildMenu(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var menu = new BuildPop();
        window.With(menu);
        var size = MenuSize;
        float titleY = size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4;
        pop.Child("Band", b => b.At(MenuFrameAt).Rect(Style.Ink, Canvas.Width, MenuFrameSize.Y));
        pop.Child("Frame", f => f.At(MenuFrameAt).Sprite("window_frame", MenuFrameSize.X, MenuFrameSize.Y, setup: s => s.Border = PopRegistry.FrameBorder).Modal());
        // "Title", as every main window names its title.
        pop.Child("Title", t => t.At(0, titleY)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 180; l.MaxLines = 1; })
            .Do(o => menu.Labeltitle = o.Get<Label>()));
        FrameUi.CloseButton(pop, window.Object, new Vector2(size.X / 2 - 46, titleY));
        pop.Child("LabelExplanation", t => t.At(0, 370)
            .Label("", 20f, Style.TextDark, l => { l.WrapWidth = size.X - 80; l.MaxLines = 1; })
            .Do(o => menu.LabelExplanation = o.Get<Label>()));
        // Column captions: the name over the names, the explanation over the middle of the explanations.
        pop.Child("LabelInfoName", t => t.At(TextLeft, 340)
            .Label("", 18f, Style.WoodDark, l => { l.Align = TextAlign.Left; l.WrapWidth = 160; l.MaxLines = 1; })
            .Do(o => menu.LabelInfoName = o.Get<Label>()));
        pop.Child("LabelInfoExplanation", t => t.At(TextLeft + ExplanationWidth / 2 + 40, 340)
            .Label("", 18f, Style.WoodDark, l => { l.WrapWidth = 220; l.MaxLines = 1; })
            .Do(o => menu.LabelInfoExplanation = o.Get<Label>()));

        var chop = new ChopSlot();
        pop.Child("ChopSlot", c =>
        {
            c.At(0, ChopEntryY).With(chop);
            Entry(c, "slot_empty", chop.BuildBtn, out var bg, out var shadow, out var icon, out var name, out var text, out var price);
            (chop.Background, chop.BackgroundShadow, chop.SpriteItemIcon, chop.LabelName, chop.LabelExplanation, chop.LabelPrice) = (bg, shadow, icon, name, text, price);
        });
        pop.Child("Main_Build_Pop_Grid", g =>
        {
            g.At(0, FirstEntryY).Grid(1, EntrySize.X, EntryPitch);
            for (int k = 0; k < BuildManager.KindCount; k++)
            {
                var entry = new BuildSlot();
                int kind = k;
                g.Child("BuildSlot" + k, e =>
                {
                    e.Tag(BuildManager.SlotTag).At(0, -EntryPitch * kind).With(entry);
                    Entry(e, "build" + (kind + 1), entry.BuildBtn, out var bg, out var shadow, out var icon, out var name, out var text, out var price);
                    (entry.Background, entry.BackgroundShadow, entry.SpriteItemIcon, entry.LabelName, entry.LabelExplanation, entry.LabelPrice) = (bg, shadow, icon, name, text, price);
                    e.Child("LockObj", l => l.Hidden()
                        .Sprite("ui_lock_cover", EntrySize.X, EntrySize.Y, setup: s => s.Border = new Vector4(24))
                        .Child("Icon", i => i.At(-EntrySize.X / 2 + 60, 0).Sprite("ui_lock", 48, 48))
                        .Child("LabelText", t => t.At(20, 0)
                            .Label("", 26f, Style.TextLight, lb => { lb.WrapWidth = 420; lb.MaxLines = 1; })
                            .Do(o => entry.LockObj_LabelText = o.Get<Label>())));
                    entry.LockObj = e.Object.Child("LockObj");
                });
            }
        });
        menu.Main_Build_Pop_Grid = pop.Object.Child("Main_Build_Pop_Grid");
    }

    /// <summary>One entry's plates, picture and labels; the whole plate is its button.</summary>
    private static void Entry(ObjectBuilder e, string picture, Action press, out Sprite bg, out Sprite shadow, out Sprite icon,
        out Label name, out Label text, out Label price)
    {
        var size = EntrySize;
        // The face's middle: the plate's lip and shadow take its lower part.
        float faceY = (EntryFaceBottom - EntryFaceTop) / 2;
        float faceTop = size.Y / 2 - EntryFaceTop;
        e.Child("BackgroundShadow", s => s.At(0, -5).Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = PlateBorder; sp.Color = BuildPop.AffordableShadow; }));
        e.Child("Background", s => s.Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = PlateBorder; sp.Color = BuildPop.Affordable; })
            .Button(press)
            .PressLook());
        e.Child("SpriteItemIcon", s => s.At(-size.X / 2 + 56, faceY).Sprite(picture, 80, 61));
        // The name's line and the explanation's two lines fill the face from its top.
        e.Child("LabelName", s => s.At(TextLeft, faceTop - 1f - EntryNameFont * 1.25f / 2)
            .Label("", EntryNameFont, Style.TextLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 300; l.MaxLines = 1; l.Markup = false; }));
        e.Child("LabelExplanation", s => s.At(TextLeft, faceTop - 1.5f - EntryNameFont * 1.25f)
            .Label("", EntryTextFont, Style.CreamLight, l => { l.Align = TextAlign.Left; l.VAlign = TextVAlign.Top; l.WrapWidth = ExplanationWidth; l.MaxLines = 2; l.Markup = false; }));
        // The price on a dark plate, so gold reads on blue and on grey.
        var plate = PricePlateSize;
        e.Child("PricePlate", p => p.At(size.X / 2 - plate.X / 2 - 14, faceY)
            .Sprite("panel_dark", plate.X, plate.Y, setup: sp => { sp.Border = new Vector4(18); sp.Color = SiteScene.DarkPlateTint; })
            .Child("Money", s => s.At(-plate.X / 2 + 22, 0).Sprite("Money", 32, 32))
            .Child("LabelPrice", s => s.At(-plate.X / 2 + 42, 0)
                .Label("", EntryPriceFont, Style.GoldLight, l => { l.Align = TextAlign.Left; l.WrapWidth = plate.X - 50; l.MaxLines = 1; l.Markup = false; })));
        var o = e.Object;
        bg = o.Child("Background")!.Require<Sprite>();
        shadow = o.Child("BackgroundShadow")!.Require<Sprite>();
        icon = o.Child("SpriteItemIcon")!.Require<Sprite>();
        name = o.Child("LabelName")!.Require<Label>();
        text = o.Child("LabelExplanation")!.Require<Label>();
        price = o.Find("PricePlate/LabelPrice")!.Require<Label>();
    }

    private static void Frame(ObjectBuilder pop, SceneObject window, Vector2 size, Action<Label> title)
    {
        float titleY = size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4;
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, titleY)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 180; l.MaxLines = 1; })
            .Do(o => title(o.Get<Label>()!)));
        FrameUi.CloseButton(pop, window, new Vector2(size.X / 2 - 46, titleY));
    }

    /// <summary>Caption font of the confirmations' buttons, and its centre: the middle of the face under the highlight band.</summary>
    public const float ConfirmButtonFont = 30f;
    public const float ConfirmButtonCaptionY = -1f;
    public const string DangerButton = "button_coral";

    /// <summary>A confirmation's button: the kit's teal button, its caption seated lower so no script's letters reach the highlight band.</summary>
    private static Label? ConfirmButton(ObjectBuilder pop, string name, float x, float y, int textNum, Action press, string? sprite = null)
    {
        FrameUi.TextButton(pop, name, new Vector2(x, y), textNum, press);
        var button = pop.Object.Child(name)!;
        if (sprite != null)
        {
            button.Require<Sprite>().SpriteName = sprite;
            if (button.Get<Button>() is { } b) b.PressedSprite = sprite + "_pressed";
        }
        var label = button.Child("LabelText")?.Get<Label>();
        if (label == null) return null;
        label.Object.LocalPosition = new Vector2(0, ConfirmButtonCaptionY);
        label.FontSize = ConfirmButtonFont;
        return label;
    }

    /// <summary>
    /// Wraps a label at the narrowest width (down to half of <paramref name="width"/>) that keeps its
    /// line count and size, so its lines come out even and no word is left alone on the last one.
    /// </summary>
    public static void EvenLines(Label label, float width)
    {
        label.WrapWidth = width;
        int lines = label.LineCount;
        float size = label.DrawnFontSize;
        if (lines < 2) return;
        float lo = width / 2, hi = width;
        for (int i = 0; i < 10; i++)
        {
            float mid = (lo + hi) / 2;
            label.WrapWidth = mid;
            if (label.LineCount == lines && !label.IsTruncated && label.DrawnFontSize >= size) hi = mid;
            else lo = mid;
        }
        label.WrapWidth = hi;
    }

    /// <summary>The destroy confirmation: what is destroyed, the warning, a coral yes and a teal no.</summary>
    public static void DestroyConfirm(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var chk = new Build_Destroy_Chk_Pop();
        window.With(chk);
        var size = DestroySize;
        Frame(pop, window.Object, size, l => chk.Labeltitle = l);
        pop.Child("LabelBuildInfo", t => t.At(0, 110)
            .Label("", 34f, Style.WoodDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 1; l.Markup = false; })
            .Do(o => chk.LabelBuildInfo = o.Get<Label>()));
        pop.Child("LabelExplanation", t => t.At(0, 0)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = ExplanationWrap; l.MaxLines = 4; })
            .Do(o => chk.LabelExplanation = o.Get<Label>()));
        chk.ButtonOkLabel = ConfirmButton(pop, "ButtonOk", -130, -size.Y / 2 + 92, Build_Destroy_Chk_Pop.OkText, chk.DestroyBtn, DangerButton);
        chk.ButtonNoLabel = ConfirmButton(pop, "ButtonNo", 130, -size.Y / 2 + 92, Build_Destroy_Chk_Pop.NoText, chk.NoBtn);
    }

    /// <summary>Widest line of the confirmations' explanations.</summary>
    public static readonly float ExplanationWrap = ConfirmSize.X - 100;

    // The upgrade confirmation's column, top to bottom, evenly spaced in the cream area over the buttons.
    public const float UpgradeIconY = 132f, UpgradeNameY = 44f, UpgradeExplanationY = -20f, UpgradePriceY = -106f;
    public static readonly Vector2 UpgradeIconSize = new(150, 115);

    /// <summary>The upgrade confirmation: the building's picture and level, the question, the price, ok (grey while the price cannot be paid) and cancel.</summary>
    public static void UpgradeConfirm(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var up = new Build_Upgrade_Pop();
        window.With(up);
        var size = ConfirmSize;
        Frame(pop, window.Object, size, l => up.Labeltitle = l);
        pop.Child("SpriteBuildIcon", s => s.At(0, UpgradeIconY).Sprite("build1", UpgradeIconSize.X, UpgradeIconSize.Y).Do(o => up.SpriteBuildIcon = o.Get<Sprite>()));
        pop.Child("LabelBuildName", t => t.At(0, UpgradeNameY)
            .Label("", 32f, Style.WoodDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 1; l.Markup = false; })
            .Do(o => up.LabelBuildName = o.Get<Label>()));
        pop.Child("LabelExplanation", t => t.At(0, UpgradeExplanationY)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = ExplanationWrap; l.MaxLines = 2; })
            .Do(o => up.LabelExplanation = o.Get<Label>()));
        pop.Child("Price", p => p.At(0, UpgradePriceY)
            .Child("Plate", s => s.Sprite("panel_dark", 300, 64, setup: sp => sp.Border = new Vector4(24)))
            .Child("Money", s => s.At(-96, 0).Sprite("Money", 44, 44))
            .Child("LabelPrice", t => t.At(-62, 0)
                .Label("", 30f, Style.GoldLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 180; l.MaxLines = 1; l.Markup = false; })
                .Do(o => up.LabelPrice = o.Get<Label>())));
        up.ButtonOk_Label = ConfirmButton(pop, "ButtonOk", -130, -size.Y / 2 + 92, Build_Upgrade_Pop.OkText, up.UpgradeBtn);
        up.ButtonNo_Label = ConfirmButton(pop, "ButtonNo", 130, -size.Y / 2 + 92, Build_Upgrade_Pop.NoText, up.ReturnPop);
        up.ButtonOk = pop.Object.Child("ButtonOk")?.Get<Sprite>();
    }
}
