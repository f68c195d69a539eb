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
    public static readonly Vector2 EntrySize = new(636, 76);
    public const float EntryPitch = 80f;
    public const float ChopEntryY = 262f;
    public const float FirstEntryY = 178f;
    public const float EntryNameFont = 22f;
    public const float EntryTextFont = 15f;
    public const float EntryPriceFont = 22f;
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
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder).Modal());
        // "Title", as every main window names its title.
        pop.Child("Title", t => t.At(0, titleY)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 180; l.MaxLines = 1; })
            .Do(o => menu.Labeltitle = o.Get<Label>()));
        FrameUi.CloseButton(pop, window.Object, new Vector2(size.X / 2 - 46, titleY));
        pop.Child("LabelExplanation", t => t.At(0, 352)
            .Label("", 20f, Style.TextDark, l => { l.WrapWidth = size.X - 80; l.MaxLines = 2; })
            .Do(o => menu.LabelExplanation = o.Get<Label>()));
        pop.Child("LabelInfoName", t => t.At(-196, 316)
            .Label("", 18f, Style.WoodDark, l => { l.Align = TextAlign.Left; l.WrapWidth = 200; l.MaxLines = 1; })
            .Do(o => menu.LabelInfoName = o.Get<Label>()));
        pop.Child("LabelInfoExplanation", t => t.At(60, 316)
            .Label("", 18f, Style.WoodDark, l => { l.Align = TextAlign.Left; l.WrapWidth = 240; l.MaxLines = 1; })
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
        e.Child("BackgroundShadow", s => s.At(0, -5).Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = PlateBorder; sp.Color = BuildPop.AffordableShadow; }));
        e.Child("Background", s => s.Sprite("ui_panel_header", size.X, size.Y, setup: sp => { sp.Border = PlateBorder; sp.Color = BuildPop.Affordable; })
            .Button(press)
            .PressLook());
        e.Child("SpriteItemIcon", s => s.At(-size.X / 2 + 56, 2).Sprite(picture, 84, 64));
        e.Child("LabelName", s => s.At(-size.X / 2 + 108, 17)
            .Label("", EntryNameFont, Style.TextLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 300; l.MaxLines = 1; l.Markup = false; }));
        e.Child("LabelExplanation", s => s.At(-size.X / 2 + 108, 3)
            .Label("", EntryTextFont, Style.CreamLight, l => { l.Align = TextAlign.Left; l.VAlign = TextVAlign.Top; l.WrapWidth = 350; l.MaxLines = 2; l.Markup = false; }));
        e.Child("Money", s => s.At(size.X / 2 - 150, 0).Sprite("Money", 34, 34));
        e.Child("LabelPrice", s => s.At(size.X / 2 - 128, 0)
            .Label("", EntryPriceFont, Style.GoldLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 104; l.MaxLines = 1; l.Markup = false; }));
        var o = e.Object;
        bg = o.Child("Background")!.Require<Sprite>();
        shadow = o.Child("BackgroundShadow")!.Require<Sprite>();
        icon = o.Child("SpriteItemIcon")!.Require<Sprite>();
        name = o.Child("LabelName")!.Require<Label>();
        text = o.Child("LabelExplanation")!.Require<Label>();
        price = o.Child("LabelPrice")!.Require<Label>();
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

    /// <summary>The destroy confirmation: what is destroyed, the warning, yes and no.</summary>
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
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 4; })
            .Do(o => chk.LabelExplanation = o.Get<Label>()));
        FrameUi.TextButton(pop, "ButtonOk", new Vector2(-130, -size.Y / 2 + 92), Build_Destroy_Chk_Pop.OkText, chk.DestroyBtn);
        FrameUi.TextButton(pop, "ButtonNo", new Vector2(130, -size.Y / 2 + 92), Build_Destroy_Chk_Pop.NoText, chk.NoBtn);
        chk.ButtonOkLabel = pop.Object.Find("ButtonOk/LabelText")?.Get<Label>();
        chk.ButtonNoLabel = pop.Object.Find("ButtonNo/LabelText")?.Get<Label>();
    }

    /// <summary>The upgrade confirmation: the building's picture and level, the question, the price, ok and cancel.</summary>
    public static void UpgradeConfirm(ObjectBuilder window, ObjectBuilder pop, PopLine line)
    {
        var up = new Build_Upgrade_Pop();
        window.With(up);
        var size = ConfirmSize;
        Frame(pop, window.Object, size, l => up.Labeltitle = l);
        pop.Child("SpriteBuildIcon", s => s.At(0, 150).Sprite("build1", 170, 130).Do(o => up.SpriteBuildIcon = o.Get<Sprite>()));
        pop.Child("LabelBuildName", t => t.At(0, 60)
            .Label("", 32f, Style.WoodDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 1; l.Markup = false; })
            .Do(o => up.LabelBuildName = o.Get<Label>()));
        pop.Child("LabelExplanation", t => t.At(0, -6)
            .Label("", Style.BodySize, Style.TextDark, l => { l.WrapWidth = size.X - 100; l.MaxLines = 2; })
            .Do(o => up.LabelExplanation = o.Get<Label>()));
        pop.Child("Price", p => p.At(0, -86)
            .Child("Plate", s => s.Sprite("panel_dark", 300, 64, setup: sp => sp.Border = new Vector4(24)))
            .Child("Money", s => s.At(-96, 0).Sprite("Money", 44, 44))
            .Child("LabelPrice", t => t.At(-62, 0)
                .Label("", 30f, Style.GoldLight, l => { l.Align = TextAlign.Left; l.WrapWidth = 180; l.MaxLines = 1; l.Markup = false; })
                .Do(o => up.LabelPrice = o.Get<Label>())));
        FrameUi.TextButton(pop, "ButtonOk", new Vector2(-130, -size.Y / 2 + 92), Build_Upgrade_Pop.OkText, up.UpgradeBtn);
        FrameUi.TextButton(pop, "ButtonNo", new Vector2(130, -size.Y / 2 + 92), Build_Upgrade_Pop.NoText, up.ReturnPop);
        up.ButtonOk_Label = pop.Object.Find("ButtonOk/LabelText")?.Get<Label>();
        up.ButtonNo_Label = pop.Object.Find("ButtonNo/LabelText")?.Get<Label>();
    }
}
