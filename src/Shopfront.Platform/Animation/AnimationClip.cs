using System.Numerics;

namespace Shopfront.Platform;

/// <summary>What a track of keys drives on its object.</summary>
public enum TrackProperty : byte
{
    /// <summary>Local position, interpolated linearly.</summary>
    Position,
    /// <summary>The Z (in-plane) turn in degrees, interpolated linearly; X and Y (mirror flips) are left alone.</summary>
    RotationZ,
    /// <summary>Local scale, interpolated linearly.</summary>
    Scale,
    /// <summary>The sprite name of the object's <see cref="ISpriteTarget"/>; each key holds until the next.</summary>
    Sprite,
}

/// <summary>
/// Keys for one property of one object, addressed by a path of child names from the animator's
/// object ("Body/ArmTop_Left"; "" is the animator's own object). Key times rise strictly.
/// Before the first key the first value holds; after the last key the last value holds.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] times;
    private readonly Vector2[] values;
    private readonly string?[] sprites;

    /// <summary>A transform track; rotation keys keep their degrees in X.</summary>
    public AnimationTrack(string path, TrackProperty property, float[] times, Vector2[] values)
        : this(path, property, times, values, Array.Empty<string?>())
    {
        if (property == TrackProperty.Sprite) throw new ArgumentException("Sprite tracks take sprite names.", nameof(property));
        if (values.Length != times.Length) throw new ArgumentException("A value is needed for every key time.", nameof(values));
    }

    /// <summary>A sprite-swap track.</summary>
    public AnimationTrack(string path, float[] times, string?[] sprites)
        : this(path, TrackProperty.Sprite, times, Array.Empty<Vector2>(), sprites)
    {
        if (sprites.Length != times.Length) throw new ArgumentException("A sprite name is needed for every key time.", nameof(sprites));
    }

    private AnimationTrack(string path, TrackProperty property, float[] times, Vector2[] values, string?[] sprites)
    {
        if (times.Length == 0) throw new ArgumentException($"Track '{path}' {property} has no keys.", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i]) || times[i] < 0f) throw new ArgumentException($"Track '{path}' {property}: key time {times[i]} is not a time.", nameof(times));
            if (i > 0 && times[i] <= times[i - 1]) throw new ArgumentException($"Track '{path}' {property}: key times must rise ({times[i - 1]} then {times[i]}).", nameof(times));
        }
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
        this.sprites = sprites;
    }

    public string Path { get; }

    public TrackProperty Property { get; }

    public ReadOnlySpan<float> Times => times;

    public int KeyCount => times.Length;

    /// <summary>The time of the last key.</summary>
    public float EndTime => times[^1];

    /// <summary>The interpolated value at <paramref name="t"/> seconds (rotation: degrees in X).</summary>
    public Vector2 Sample(float t)
    {
        int i = KeyAtOrBefore(t);
        if (i < 0) return values[0];
        if (i >= times.Length - 1) return values[^1];
        float k = (t - times[i]) / (times[i + 1] - times[i]);
        return Vector2.Lerp(values[i], values[i + 1], k);
    }

    /// <summary>The sprite of the last key at or before <paramref name="t"/> (the first key's before it).</summary>
    public string? SpriteAt(float t)
    {
        int i = KeyAtOrBefore(t);
        return sprites[i < 0 ? 0 : i];
    }

    /// <summary>The index of the last key with time &lt;= t, or -1.</summary>
    private int KeyAtOrBefore(float t)
    {
        int lo = 0, hi = times.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }
}

/// <summary>
/// One animation state: tracks over child transforms and sprites, a length and whether it loops.
/// Build in code with the Add methods, or load many with <see cref="AnimationSet"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private float? length;
    // The latest key over the tracks, kept as tracks are added: the animator asks for the length every frame.
    private float keyEnd;

    public AnimationClip(string name, float? length = null, bool loop = false)
    {
        if (length is { } l && !(l > 0f)) throw new ArgumentException($"Clip '{name}' needs a length above zero.", nameof(length));
        Name = name;
        this.length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds; unless given, the time of the latest key (at least a frame's worth).</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            return MathF.Max(keyEnd, 1f / 60f);
        }
    }

    public bool Loop { get; }

    /// <summary>The state to play when this one ends (non-looping clips only), or null to hold the last pose.</summary>
    public string? Next { get; set; }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    public AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        keyEnd = MathF.Max(keyEnd, track.EndTime);
        return this;
    }

    public AnimationClip AddPosition(string path, params (float time, Vector2 position)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.Position, Times(keys, k => k.time), keys.Select(k => k.position).ToArray()));

    public AnimationClip AddRotation(string path, params (float time, float degrees)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.RotationZ, Times(keys, k => k.time), keys.Select(k => new Vector2(k.degrees, 0f)).ToArray()));

    public AnimationClip AddScale(string path, params (float time, Vector2 scale)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.Scale, Times(keys, k => k.time), keys.Select(k => k.scale).ToArray()));

    public AnimationClip AddSprite(string path, params (float time, string? sprite)[] keys) =>
        Add(new AnimationTrack(path, Times(keys, k => k.time), keys.Select(k => k.sprite).ToArray()));

    private static float[] Times<T>(T[] keys, Func<T, float> time) => keys.Select(time).ToArray();

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")}, {tracks.Count} tracks)";
}
