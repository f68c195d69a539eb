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

    // Rating colours (fixed by the game's rules)
    public static readonly Color RatingS = Hex(255, 206, 0);
    public static readonly Color RatingA = Hex(165, 64, 255);
    public static readonly Color RatingB = Hex(64, 120, 255);
    public static readonly Color RatingC = Hex(64, 255, 168);
    public static readonly Color RatingD = Hex(255, 255, 255);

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
