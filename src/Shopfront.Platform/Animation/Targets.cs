namespace Shopfront.Platform;

/// <summary>Something with a tint that colour and alpha tweens can drive (labels, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>An alpha applied to a whole group of widgets (a fading panel).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

/// <summary>Something that shows a named sprite, which animation keys can swap.</summary>
public interface ISpriteTarget
{
    string? SpriteName { get; set; }
}
