using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>How a figure is dressed: by showing one variant child per slot, by swapping the slot's sprite, or not at all.</summary>
public enum RigKind
{
    Fixed,
    Variant,
    Swap,
}

/// <summary>The pictures a slot can show, one child object per entry; entries may repeat.</summary>
public sealed record RigVariants(string? Tag, IReadOnlyList<string> Sprites, int Default);

/// <summary>One named part of a figure: where it hangs, what it draws and in which order.</summary>
public sealed record RigPart
{
    public required string Name { get; init; }
    /// <summary>Path of the parent from the figure root; empty for the root itself.</summary>
    public required string Parent { get; init; }
    public string? Tag { get; init; }
    /// <summary>The sprite of the part itself, or null for an empty container (or a variant slot).</summary>
    public string? Sprite { get; init; }
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public Vector2 Position { get; init; }
    public int Depth { get; init; }
    public Vector2 Scale { get; init; } = Vector2.One;
    public bool Hidden { get; init; }
    /// <summary>Keeps facing the viewer when the figure is mirrored (signs, talk boxes).</summary>
    public bool Unmirrored { get; init; }
    /// <summary>Drawn white: the game multiplies it by a colour.</summary>
    public bool Tint { get; init; }
    public RigVariants? Variants { get; init; }
    /// <summary>Drawn size; zero draws the sprite at its natural size.</summary>
    public Vector2 Size { get; init; }
    /// <summary>Nine-slice insets (left, bottom, right, top).</summary>
    public Vector4 Border { get; init; }
    /// <summary>Carries a text label instead of a sprite.</summary>
    public bool Label { get; init; }
    /// <summary>Texture of a particle emitter on the part, or null.</summary>
    public string? Particle { get; init; }

    /// <summary>The part's path from the figure root ("Body/ArmTop_Left"); animation tracks use the same paths.</summary>
    public string Path => Parent.Length == 0 ? Name : Parent + "/" + Name;

    /// <summary>Every sprite the part can show.</summary>
    public IEnumerable<string> AllSprites => (Sprite != null ? new[] { Sprite } : Array.Empty<string>())
        .Concat(Variants?.Sprites ?? Array.Empty<string>());
}

/// <summary>
/// A figure's rig: its named parts in parent-first order, read from a rig file under assets/rigs/
/// (strict JSON, described in assets/sprites/figures.md).
/// </summary>
public sealed class Rig
{
    public required string Figure { get; init; }
    public string About { get; init; } = "";
    public RigKind Kind { get; init; }
    /// <summary>Tag of the figure root, or null.</summary>
    public string? Tag { get; init; }
    /// <summary>Resource name of the figure's animation file ("rigs/worker_anim"), or null for a static figure.</summary>
    public string? Animations { get; init; }
    public required IReadOnlyList<RigPart> Parts { get; init; }

    /// <summary>The part at a path, or null.</summary>
    public RigPart? Part(string path) => Parts.FirstOrDefault(p => p.Path == path);

    /// <summary>Every sprite name the rig can show.</summary>
    public IEnumerable<string> Sprites => Parts.SelectMany(p => p.AllSprites).Distinct(StringComparer.Ordinal);

    /// <summary>Loads a rig through the resources by name ("rigs/worker_rig").</summary>
    public static Rig Load(IResources resources, string name)
    {
        var text = resources.LoadText(name) ?? throw new FileNotFoundException($"No rig file '{name}'.");
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }
    }

    /// <summary>Reads a rig from its JSON text; throws <see cref="FormatException"/> naming the part at fault.</summary>
    public static Rig Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"Not valid JSON: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            string figure = Str(root, "figure") ?? throw new FormatException("The rig has no \"figure\".");
            var kind = Str(root, "kind") switch
            {
                null or "fixed" => RigKind.Fixed,
                "variant" => RigKind.Variant,
                "swap" => RigKind.Swap,
                var k => throw new FormatException($"Unknown kind '{k}'."),
            };
            if (!root.TryGetProperty("parts", out var partsEl) || partsEl.ValueKind != JsonValueKind.Array)
                throw new FormatException("The rig has no \"parts\" list.");
            var parts = new List<RigPart>();
            var paths = new HashSet<string>(StringComparer.Ordinal) { "" };
            foreach (var p in partsEl.EnumerateArray())
            {
                var part = ReadPart(p, parts.Count);
                if (!paths.Contains(part.Parent))
                    throw new FormatException($"Part '{part.Path}': its parent '{part.Parent}' does not come before it.");
                if (!paths.Add(part.Path))
                    throw new FormatException($"Two parts at '{part.Path}'.");
                parts.Add(part);
            }
            return new Rig
            {
                Figure = figure,
                About = Str(root, "about") ?? "",
                Kind = kind,
                Tag = Str(root, "tag"),
                Animations = Str(root, "animations"),
                Parts = parts,
            };
        }
    }

    private static RigPart ReadPart(JsonElement p, int index)
    {
        string name = Str(p, "name") ?? throw new FormatException($"Part {index} has no name.");
        string where = $"Part '{name}'";
        try
        {
            RigVariants? variants = null;
            if (p.TryGetProperty("variants", out var v))
            {
                var sprites = v.GetProperty("sprites").EnumerateArray().Select(s => s.GetString() ?? throw new FormatException("a variant sprite is null")).ToList();
                if (sprites.Count == 0) throw new FormatException("an empty variant list");
                int def = v.TryGetProperty("default", out var d) ? d.GetInt32() : 0;
                if (def < 0 || def >= sprites.Count) throw new FormatException($"default variant {def} of {sprites.Count}");
                variants = new RigVariants(Str(v, "tag"), sprites, def);
            }
            var pivot = Vec(p, "pivot", new Vector2(0.5f, 0.5f));
            if (pivot.X is < 0 or > 1 || pivot.Y is < 0 or > 1) throw new FormatException($"pivot {pivot} is outside 0..1");
            Vector2 scale = Vector2.One;
            if (p.TryGetProperty("scale", out var sc))
                scale = sc.ValueKind == JsonValueKind.Number ? new Vector2(sc.GetSingle()) : new Vector2(sc[0].GetSingle(), sc[1].GetSingle());
            var border = Vector4.Zero;
            if (p.TryGetProperty("border", out var b))
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            return new RigPart
            {
                Name = name,
                Parent = Str(p, "parent") ?? "",
                Tag = Str(p, "tag"),
                Sprite = Str(p, "sprite"),
                Pivot = pivot,
                Position = Vec(p, "position", Vector2.Zero),
                Depth = p.TryGetProperty("depth", out var dp) ? dp.GetInt32() : 0,
                Scale = scale,
                Hidden = Bool(p, "hidden"),
                Unmirrored = Bool(p, "unmirrored"),
                Tint = Bool(p, "tint"),
                Variants = variants,
                Size = Vec(p, "size", Vector2.Zero),
                Border = border,
                Label = Bool(p, "label"),
                Particle = Str(p, "particle"),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException or FormatException)
        {
            throw new FormatException($"{where}: {e.Message}", e);
        }
    }

    private static string? Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Bool(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.True;

    private static Vector2 Vec(JsonElement e, string name, Vector2 fallback) =>
        e.TryGetProperty(name, out var v) ? new Vector2(v[0].GetSingle(), v[1].GetSingle()) : fallback;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Figure} ({Kind}, {Parts.Count} parts)");
}

/// <summary>
/// A built figure: knows its rig and its part objects, dresses variant slots, tints the white
/// parts and turns the figure to face left or right while its signs keep facing the viewer.
/// </summary>
public sealed class RigFigure : Component
{
    private readonly Dictionary<string, SceneObject> parts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject[]> variants = new(StringComparer.Ordinal);

    public Rig Rig { get; internal set; } = null!;

    /// <summary>The object of the part at a path ("Body/Head/Hear"), or null.</summary>
    public SceneObject? Part(string path) => parts.TryGetValue(path, out var o) ? o : null;

    /// <summary>The variant children of a slot, in entry order (a slot may also hold child parts, which are not among them).</summary>
    public IReadOnlyList<SceneObject> Variants(string slotPath) =>
        variants.TryGetValue(slotPath, out var v) ? v : throw new ArgumentException($"{Rig.Figure}: '{slotPath}' has no variants.", nameof(slotPath));

    internal void Register(string path, SceneObject o, SceneObject[]? entries)
    {
        parts[path] = o;
        if (entries != null) variants[path] = entries;
    }

    /// <summary>Shows entry <paramref name="index"/> of a variant slot and hides the others.</summary>
    public void Dress(string slotPath, int index)
    {
        var part = Rig.Part(slotPath) ?? throw new ArgumentException($"{Rig.Figure} has no part '{slotPath}'.", nameof(slotPath));
        if (part.Variants == null) throw new ArgumentException($"{Rig.Figure}: '{slotPath}' has no variants.", nameof(slotPath));
        if (index < 0 || index >= part.Variants.Sprites.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{Rig.Figure}: '{slotPath}' has {part.Variants.Sprites.Count} variants.");
        RigBuilder.ShowVariant(variants[slotPath], index);
    }

    /// <summary>The entry a variant slot shows, or -1 when none is shown.</summary>
    public int Variant(string slotPath)
    {
        var entries = Variants(slotPath);
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].ActiveSelf) return i;
        return -1;
    }

    /// <summary>Multiplies every part the rig marks as tinted by a colour (the part's own sprite and its variants, not the parts hanging under it).</summary>
    public void Tint(Color color)
    {
        foreach (var p in Rig.Parts)
        {
            if (!p.Tint) continue;
            if (parts[p.Path].Get<Sprite>() is { } own) own.Color = color;
            if (variants.TryGetValue(p.Path, out var entries))
                foreach (var e in entries) e.Require<Sprite>().Color = color;
        }
    }

    /// <summary>
    /// Faces the figure right (as drawn) or left (mirrored about the vertical axis); parts marked
    /// unmirrored turn back so that they read the same either way.
    /// </summary>
    public void Face(bool right)
    {
        float y = right ? 0f : 180f;
        Object.LocalRotation.Y = y;
        foreach (var p in Rig.Parts)
            if (p.Unmirrored) parts[p.Path].LocalRotation.Y = y;
    }
}

/// <summary>Turns a <see cref="Rig"/> into scene objects with sprites, in the rig's tree.</summary>
public static class RigBuilder
{
    /// <summary>
    /// Builds the figure under <paramref name="parent"/> (or as a free object when null) and returns
    /// its root, which carries a <see cref="RigFigure"/>. Variant slots get one child per entry, named
    /// after its sprite, with the slot's pivot and depth; the default entry is shown.
    /// </summary>
    public static SceneObject Build(Rig rig, SceneObject? parent = null, string? name = null)
    {
        var root = parent?.AddChild(name ?? rig.Figure, rig.Tag ?? "") ?? new SceneObject(name ?? rig.Figure, rig.Tag ?? "");
        var figure = root.Add<RigFigure>();
        figure.Rig = rig;
        var byPath = new Dictionary<string, SceneObject>(StringComparer.Ordinal) { [""] = root };
        foreach (var p in rig.Parts)
        {
            if (!byPath.TryGetValue(p.Parent, out var under))
                throw new FormatException($"{rig.Figure}: part '{p.Path}' has no parent '{p.Parent}'.");
            var o = under.AddChild(p.Name, p.Tag ?? "");
            o.LocalPosition = p.Position;
            o.LocalScale = p.Scale;
            if (p.Sprite != null) AddSprite(o, p.Sprite, p);
            SceneObject[]? entries = null;
            if (p.Variants != null)
            {
                entries = p.Variants.Sprites.Select(s =>
                {
                    var child = o.AddChild(s, p.Variants.Tag ?? "");
                    AddSprite(child, s, p);
                    return child;
                }).ToArray();
                ShowVariant(entries, p.Variants.Default);
            }
            if (p.Label) o.Add<Label>().Depth = p.Depth;
            if (p.Particle != null)
            {
                var e = o.Add<ParticleEmitter>();
                e.Sprite = p.Particle;
                e.Depth = p.Depth;
            }
            if (p.Hidden) o.SetActive(false);
            byPath[p.Path] = o;
            figure.Register(p.Path, o, entries);
        }
        return root;
    }

    /// <summary>Shows entry <paramref name="index"/> of a slot's variant children and hides the other entries.</summary>
    public static void ShowVariant(IReadOnlyList<SceneObject> entries, int index)
    {
        for (int i = 0; i < entries.Count; i++)
            entries[i].SetActive(i == index);
    }

    private static void AddSprite(SceneObject o, string sprite, RigPart p)
    {
        var s = o.Add<Sprite>();
        s.SpriteName = sprite;
        s.Pivot = p.Pivot;
        s.Depth = p.Depth;
        s.Size = p.Size;
        s.Border = p.Border;
    }
}
