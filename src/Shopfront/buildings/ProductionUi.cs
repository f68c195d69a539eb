using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>
/// Pieces the production windows share: the window frame with its title and close button,
/// labels, tinted buttons with a shadow, item icons, progress bars, and writers that change a
/// label or a tint only when the value differs (so a redraw that changes nothing costs nothing).
/// </summary>
public static class ProductionUi
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color GreyShadow = new(0.5f, 0.5f, 0.5f, 128f / 255f);
    public static readonly Color UpgradeColor = Color.FromBytes(221, 135, 56);
    public static readonly Color OrderRunningColor = Color.FromBytes(255, 58, 58);
    public static readonly Color OrderIdleColor = Color.FromBytes(78, 171, 163);
    public static readonly Color CraftReadyColor = Color.FromBytes(255, 195, 0);
    public static readonly Color FreeRowColor = Color.FromBytes(8, 142, 221);
    public static readonly Color Red = Color.FromBytes(255, 0, 0);
    public static readonly Color HpFill = Style.Mint;

    public const string ButtonSprite = "ui_panel_header";
    public static readonly Vector4 ButtonBorder = new(28, 42, 28, 28);
    public const float ShadowDrop = 6f;
    public const float IconScale = 0.9f;
    public const float IconSize = 90f;

    /// <summary>The colour's shadow: the same colour at alpha 128.</summary>
    public static Color Shadow(Color c) => c.WithAlpha(128f / 255f);

    /// <summary>The frame, the title in its band and the close button of a window of this size; returns the title.</summary>
    public static Label Frame(ObjectBuilder window, ObjectBuilder pop, Vector2 size)
    {
        Label? title = null;
        pop.Child("Frame", f => f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = PopRegistry.FrameBorder));
        pop.Child("Labeltitle", t => t.At(0, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4)
            .Label("", Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 210; l.MaxLines = 1; l.ShrinkToFit = true; })
            .Do(o => title = o.Get<Label>()));
        FrameUi.CloseButton(pop, window.Object, new Vector2(size.X / 2 - 46, size.Y / 2 - PopRegistry.HeaderHeight / 2 - 4));
        return title!;
    }

    /// <summary>A one-or-more-line label; left or right aligned labels grow from their position.</summary>
    public static Label Text(ObjectBuilder parent, string name, Vector2 at, float size, Color color, float width,
        int lines = 1, TextAlign align = TextAlign.Center, TextVAlign valign = TextVAlign.Middle)
    {
        Label? label = null;
        parent.Child(name, t => t.At(at).Label("", size, color, l =>
        {
            l.WrapWidth = width;
            l.MaxLines = lines;
            l.Align = align;
            l.VAlign = valign;
            l.ShrinkToFit = true;
        }).Do(o => label = o.Get<Label>()));
        return label!;
    }

    /// <summary>
    /// A tinted button: a shadow a little below, the face over it and a caption; the press
    /// plays nothing of its own (handlers play the click). Returns the button object.
    /// </summary>
    public static SceneObject TintButton(ObjectBuilder parent, string name, Vector2 at, Vector2 size, Color color, Action onPress,
        out Sprite face, out Sprite shadow, out Label caption, float font = Style.SmallSize, int lines = 1)
    {
        Sprite? f = null, sh = null;
        Label? c = null;
        parent.Child(name, b => b.At(at)
            .Child(name + "_BackgroundShadow", s => s.At(0, -ShadowDrop)
                .Sprite(ButtonSprite, size.X, size.Y, setup: sp => { sp.Border = ButtonBorder; sp.Color = Shadow(color); })
                .Do(o => sh = o.Get<Sprite>()))
            .Child(name + "_Background", s => s
                .Sprite(ButtonSprite, size.X, size.Y, setup: sp => { sp.Border = ButtonBorder; sp.Color = color; })
                .Button(onPress).PressLook()
                .Do(o => f = o.Get<Sprite>())
                .Child("Label", l => l.At(0, 4).Label("", font, CaptionOn(color), lb =>
                {
                    lb.WrapWidth = size.X - 24;
                    lb.MaxLines = lines;
                    lb.ShrinkToFit = true;
                }).Do(o => c = o.Get<Label>()))));
        face = f!;
        shadow = sh!;
        caption = c!;
        return parent.Object.Child(name)!;
    }

    /// <summary>The caption colour on a button face: dark text on a light face (the yellow order buttons), cream on the rest.</summary>
    public static Color CaptionOn(Color face)
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        float l = 0.2126f * Lin(face.R) + 0.7152f * Lin(face.G) + 0.0722f * Lin(face.B);
        return l > 0.45f ? Style.TextDark : Style.CreamLight;
    }

    /// <summary>A rating letter on a dark round badge, so every rating colour (white too) reads on any row.</summary>
    public static Label RatingBadge(ObjectBuilder parent, Vector2 at, float size)
    {
        Label? label = null;
        parent.Child("LabelInfoRating", t => t.At(at).Label("", size, Color.White, l => { l.MaxLines = 1; l.Markup = false; })
            .Depth(1)
            .Child("Badge", b => b.At(0, 1).Sprite("panel_dark", size + 10, size + 8, setup: s => { s.Border = new Vector4(10); s.Depth = 0; }))
            .Do(o => label = o.Get<Label>()));
        return label!;
    }

    /// <summary>A light inset panel.</summary>
    public static ObjectBuilder Panel(ObjectBuilder parent, string name, Vector2 at, Vector2 size, string sprite = "panel") =>
        parent.Into(name).At(at).Sprite(sprite, size.X, size.Y, setup: s => s.Border = new Vector4(24));

    /// <summary>An item icon: the picture at its natural size, shown at 0.9.</summary>
    public static Sprite Icon(ObjectBuilder parent, string name, Vector2 at)
    {
        Sprite? s = null;
        parent.Child(name, i => i.At(at).Scale(IconScale).Sprite(ItemFlight.PlaceholderSprite, IconSize, IconSize).Do(o => s = o.Get<Sprite>()));
        return s!;
    }

    /// <summary>A weather icon beside an item icon.</summary>
    public static Sprite WeatherIcon(ObjectBuilder parent, string name, Vector2 at)
    {
        Sprite? s = null;
        parent.Child(name, i => i.At(at).Sprite("weather0", 36, 36).Do(o => s = o.Get<Sprite>()));
        return s!;
    }

    public static ProgressBar Bar(ObjectBuilder parent, string name, Vector2 at, Vector2 size, Color fill)
    {
        ProgressBar? bar = null;
        parent.Child(name, b => b.At(at).ProgressBar(size.X, size.Y, 0f, p =>
        {
            // the well's own colours show untinted (the bar's default back tint is near black, which
            // hid the well's groove and made an empty bar a black pill); its ends keep their shape
            p.BackSprite = "ui_bar_back";
            p.FrontSprite = "ui_bar_fill";
            p.Border = new Vector4(12, 0, 12, 0);
            p.BackColor = Color.White;
            p.FrontColor = fill;
        }).Do(o => bar = o.Get<ProgressBar>()));
        return bar!;
    }

    public static void Set(Label? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }

    public static void SetColor(Label? label, Color color)
    {
        if (label != null && label.Color != color) label.Color = color;
    }

    public static void Tint(Sprite? sprite, Color color)
    {
        if (sprite != null && sprite.Color != color) sprite.Color = color;
    }

    /// <summary>A cost button's look: its colour while it can be used, grey otherwise; the face's button follows.</summary>
    public static void TintCost(Sprite? face, Sprite? shadow, Color color, bool usable, Label? caption = null)
    {
        Tint(face, usable ? color : Grey);
        Tint(shadow, usable ? Shadow(color) : GreyShadow);
        SetColor(caption, CaptionOn(usable ? color : Grey));
    }

    public static void SetSprite(Sprite? sprite, string name)
    {
        if (sprite != null && sprite.SpriteName != name) sprite.SpriteName = name;
    }

    public static string Text(int n) => GameManager.Instance?.textData?.Get(n) ?? TextData.Missing(n);

    public static void Sound(int n) => GameManager.Instance?.audioManager?.ActiveEffectAudio(n);

    /// <summary>The picture of item i (the placeholder crate for an unknown item).</summary>
    public static string ItemSprite(int item) => GameManager.Instance?.build_GetItem?.ItemSprite(item) ?? ItemFlight.PlaceholderSprite;

    /// <summary>The sprite of the weather icon of item i's weather kind.</summary>
    public static string WeatherSprite(int item)
    {
        var gm = GameManager.Instance;
        if (gm == null || item < 0 || item >= gm.itemInfoList.Count) return "weather0";
        int w = gm.itemInfoList[item].weather;
        var icons = gm.dayEventManager?.WeatherIconList;
        if (icons != null && w >= 0 && w < icons.Count && icons[w].Get<Sprite>()?.SpriteName is { Length: > 0 } name) return name;
        return "weather" + Math.Clamp(w, 0, 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Shows item i's picture, weather and name on three widgets.</summary>
    public static void ShowItem(Sprite? icon, Sprite? weather, Label? name, int item)
    {
        var gm = GameManager.Instance;
        SetSprite(icon, ItemSprite(item));
        SetSprite(weather, WeatherSprite(item));
        Set(name, gm != null && item >= 0 && item < gm.itemInfoList.Count ? gm.itemInfoList[item].name : "");
    }
}
