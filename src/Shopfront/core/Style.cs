using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The game's one palette and its standard label sizes. The sprites under assets/sprites use the
/// same hex values (see assets/sprites/README.md), so colours set from code match the art.
/// </summary>
public static class Style
{
    // Outlines and darks
    /// <summary>Warm dark brown used for every outline and for dark text (#4A2F27).</summary>
    public static readonly Color Ink = Hex(0x4A, 0x2F, 0x27);
    /// <summary>Deepest warm dark: full-screen fades, dimmers and drop shadows (#2B1D1A).</summary>
    public static readonly Color Night = Hex(0x2B, 0x1D, 0x1A);
    /// <summary>Night at 55%: the full-screen dimmer behind pop-up windows.</summary>
    public static readonly Color Dimmer = Night.WithAlpha(0.55f);

    // Creams (panel faces, light text on dark plates)
    public static readonly Color CreamLight = Hex(0xFF, 0xF9, 0xEC);
    public static readonly Color Cream = Hex(0xFF, 0xF4, 0xDE);
    public static readonly Color CreamShade = Hex(0xF0, 0xDD, 0xB8);
    public static readonly Color Sand = Hex(0xE3, 0xC8, 0x9A);

    // Woods (frames, plates)
    public static readonly Color WoodLight = Hex(0xC9, 0x8B, 0x55);
    public static readonly Color Wood = Hex(0xA8, 0x6A, 0x3D);
    public static readonly Color WoodDark = Hex(0x7E, 0x4A, 0x2A);
    /// <summary>Face of the dark inset panel (#6B4331).</summary>
    public static readonly Color Cocoa = Hex(0x6B, 0x43, 0x31);

    // Teal accent (buttons, positive states)
    public static readonly Color TealLight = Hex(0x7F, 0xDC, 0xCB);
    public static readonly Color Teal = Hex(0x3B, 0xAF, 0x9B);
    public static readonly Color TealDark = Hex(0x23, 0x75, 0x67);
    /// <summary>Banknote green, a touch yellower than the teal (#5CC4A0).</summary>
    public static readonly Color Mint = Hex(0x5C, 0xC4, 0xA0);

    // Coral (alerts, close, warnings)
    public static readonly Color CoralLight = Hex(0xFF, 0x9D, 0x8A);
    public static readonly Color Coral = Hex(0xF0, 0x61, 0x4F);
    public static readonly Color CoralDark = Hex(0xC2, 0x44, 0x3A);

    // Gold (money, gold, rewards, glows)
    public static readonly Color GoldLight = Hex(0xFF, 0xE2, 0x7A);
    public static readonly Color Gold = Hex(0xFF, 0xC5, 0x31);
    public static readonly Color GoldDark = Hex(0xD9, 0x9A, 0x1E);
    /// <summary>Hot orange for heat and fire (#FF9A3C).</summary>
    public static readonly Color Ember = Hex(0xFF, 0x9A, 0x3C);

    // Greys (disabled)
    public static readonly Color GreyLight = Hex(0xD9, 0xD2, 0xC7);
    public static readonly Color Grey = Hex(0xB9, 0xB0, 0xA3);
    public static readonly Color GreyDark = Hex(0x8A, 0x81, 0x76);

    // Weather and nature accents
    public static readonly Color Sky = Hex(0x8F, 0xD0, 0xF0);
    public static readonly Color Water = Hex(0x5A, 0xAF, 0xD9);
    public static readonly Color Cloud = Hex(0xB7, 0xC6, 0xD1);
    /// <summary>Slate blue of rain: the rain cloud's underbelly and the rain overlay (#465A82).</summary>
    public static readonly Color Slate = Hex(0x46, 0x5A, 0x82);
    public static readonly Color Toxic = Hex(0x9B, 0xD9, 0x4A);
    public static readonly Color Violet = Hex(0x9A, 0x6B, 0xD1);

    /// <summary>Shade of the rain cloud (#93A6B5); also cast steel.</summary>
    public static readonly Color CloudShade = Hex(0x93, 0xA6, 0xB5);
    /// <summary>Highlight of the rain cloud (#E6EEF3); also steel glints.</summary>
    public static readonly Color CloudLight = Hex(0xE6, 0xEE, 0xF3);
    public static readonly Color ToxicLight = Hex(0xE2, 0xF7, 0xB8);
    /// <summary>Dark toxic green for shading (#6FA82E).</summary>
    public static readonly Color ToxicDark = Hex(0x6F, 0xA8, 0x2E);
    public static readonly Color VioletLight = Hex(0xC4, 0xA6, 0xE8);
    public static readonly Color VioletShade = Hex(0x77, 0x50, 0x9F);
    public static readonly Color VioletDark = Hex(0x5C, 0x3D, 0x7D);
    /// <summary>Shade of the cocoa panel (#4F3024); also dark hair and trousers.</summary>
    public static readonly Color CocoaShade = Hex(0x4F, 0x30, 0x24);
    public static readonly Color CocoaDeep = Hex(0x3A, 0x22, 0x19);
    /// <summary>Lip of the cocoa panel (#8A5A41).</summary>
    public static readonly Color CocoaLip = Hex(0x8A, 0x5A, 0x41);

    // World: leaves, copper, glints
    /// <summary>Leaves, grass, herbs, mossy roofs (#6DBE4B); Toxic is its highlight.</summary>
    public static readonly Color Leaf = Hex(0x6D, 0xBE, 0x4B);
    public static readonly Color LeafDark = Hex(0x3F, 0x8A, 0x3A);
    public static readonly Color CopperLight = Hex(0xF2, 0xAE, 0x7A);
    /// <summary>Copper goods, raw clay, cogs (#D9804A).</summary>
    public static readonly Color Copper = Hex(0xD9, 0x80, 0x4A);
    public static readonly Color CopperDark = Hex(0xA8, 0x58, 0x2F);
    public static readonly Color White = Hex(0xFF, 0xFF, 0xFF);

    // Figures
    /// <summary>Skin of every figure (#F6C9A0), with its light and shade tones.</summary>
    public static readonly Color Skin = Hex(0xF6, 0xC9, 0xA0);
    public static readonly Color SkinLight = Hex(0xFC, 0xDD, 0xBE);
    public static readonly Color SkinShade = Hex(0xE0, 0xA8, 0x7E);
    /// <summary>Pale skin of sick visitors (#E4DDB0), with its light and shade tones.</summary>
    public static readonly Color SickSkin = Hex(0xE4, 0xDD, 0xB0);
    public static readonly Color SickSkinLight = Hex(0xF2, 0xED, 0xCF);
    public static readonly Color SickSkinShade = Hex(0xC9, 0xC4, 0x8E);
    /// <summary>Denim and the official's trim (#3E87B3).</summary>
    public static readonly Color DeepBlue = Hex(0x3E, 0x87, 0xB3);
    public static readonly Color DeepBlueShade = Hex(0x2F, 0x6A, 0x8F);
    public static readonly Color MintLight = Hex(0x9B, 0xE3, 0xC8);
    public static readonly Color MintDark = Hex(0x3B, 0x9A, 0x7C);
    /// <summary>Darkest warm grey (#6B645B), for iron and shaded grey cloth.</summary>
    public static readonly Color GreyDeep = Hex(0x6B, 0x64, 0x5B);

    // Neutral greys of the tinted (white) art: what a tint turns into its own shades
    public static readonly Color TintGrey1 = Hex(0xD6, 0xD6, 0xD6);
    public static readonly Color TintGrey2 = Hex(0xC9, 0xC9, 0xC9);
    public static readonly Color TintGrey3 = Hex(0xB3, 0xB3, 0xB3);
    public static readonly Color TintGrey4 = Hex(0x9E, 0x9E, 0x9E);

    // Night colours of the store backdrop (the day colours are Sky, Cream, Cloud, WoodLight, GreyLight and Sand)
    public static readonly Color SkyNight = Hex(0x2D, 0x4B, 0x8D);
    public static readonly Color GlowNight = Hex(0x50, 0x58, 0x83);
    public static readonly Color SkylineNight = Hex(0x39, 0x47, 0x7B);
    public static readonly Color RoofsNight = Hex(0x62, 0x5A, 0x78);
    public static readonly Color StreetNight = Hex(0x5E, 0x61, 0x7D);
    public static readonly Color StoreWallNight = Hex(0x62, 0x5C, 0x61);

    // Rating colours (fixed by the game's rules)
    public static readonly Color RatingS = Hex(255, 206, 0);
    public static readonly Color RatingA = Hex(165, 64, 255);
    public static readonly Color RatingB = Hex(64, 120, 255);
    public static readonly Color RatingC = Hex(64, 255, 168);
    public static readonly Color RatingD = Hex(255, 255, 255);

    /// <summary>The research window's buyable upgrade (its shadow at alpha 200).</summary>
    public static readonly Color ResearchPurple = Hex(161, 73, 221);

    // Text colours
    /// <summary>Body text on cream panels.</summary>
    public static readonly Color TextDark = Ink;
    /// <summary>Text on teal buttons, wood plates and dark panels.</summary>
    public static readonly Color TextLight = Cream;
    /// <summary>Prices and amounts that cannot be afforded.</summary>
    public static readonly Color TextAlert = CoralDark;

    // Standard label sizes, in canvas units (the canvas is 720 x 1280)
    public const float TitleSize = 52f;
    public const float HeadingSize = 40f;
    public const float ButtonSize = 34f;
    public const float BodySize = 28f;
    public const float SmallSize = 22f;
    /// <summary>Smallest size still readable at the window's size; for badges and counters.</summary>
    public const float TinySize = 18f;

    /// <summary>Outline width of sprites at natural size (UI pieces and icons of 64 units or more).</summary>
    public const float OutlineWidth = 3.5f;

    /// <summary>
    /// Where a caption may sit on a plate: insets (left, bottom, right, top) in canvas units from
    /// the plate's edges to the face inside its rim, clear of the round corners at caption
    /// height. Plates are nine-sliced, so the insets hold at any drawn size. Zero for others.
    /// </summary>
    public static Vector4 CaptionInsets(string? sprite) => sprite switch
    {
        "button_plate" => new Vector4(16, 21, 16, 9),
        "button" or "button_pressed" or "button_grey" or "button_coral" or "button_coral_pressed" => new Vector4(16, 18, 16, 8),
        "daystrip_plate" => new Vector4(8, 14, 8, 10),
        _ => Vector4.Zero,
    };

    /// <summary>The canvas rectangle inside a plate's rim where its caption must stay (see <see cref="CaptionInsets"/>).</summary>
    public static Rect CaptionBox(SceneObject plate) => CaptionBox(plate, CaptionInsets(plate.Get<Sprite>()?.SpriteName));

    /// <summary>The canvas rectangle inside a plate by the given insets (left, bottom, right, top).</summary>
    public static Rect CaptionBox(SceneObject plate, Vector4 inset)
    {
        var sprite = plate.Get<Sprite>();
        if (sprite == null) return default;
        var size = sprite.DrawSize;
        var local = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        var m = plate.WorldMatrix;
        var a = Vector2.Transform(new Vector2(local.Left + inset.X, local.Bottom + inset.Y), m);
        var b = Vector2.Transform(new Vector2(local.Right - inset.Z, local.Top - inset.W), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>The rating colour for a letter S, A, B, C or D (anything else gets D's white).</summary>
    public static Color Rating(char letter) => char.ToUpperInvariant(letter) switch
    {
        'S' => RatingS,
        'A' => RatingA,
        'B' => RatingB,
        'C' => RatingC,
        _ => RatingD,
    };

    private static Color Hex(int r, int g, int b) => Color.FromBytes(r, g, b);
}
