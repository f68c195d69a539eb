using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Shopfront.Platform;

/// <summary>
/// The animation states of one rig, usually loaded from a file under assets/rigs/.
/// <para>File format (JSON; // comments and trailing commas allowed):</para>
/// <code>
/// {
///   "default": "Idle",                 // optional: the state an animator plays when first shown
///   "states": {
///     "Idle": {
///       "length": 1.2,                 // optional: seconds; defaults to the latest key time
///       "loop": true,                  // optional: default false
///       "next": "Wave",                // optional, non-looping states only: played when this one ends
///       "tracks": [
///         // "path" names a descendant of the animator's object by child names ("" = itself).
///         // One entry may carry any of the four key lists; key times rise strictly.
///         { "path": "Body",             "position": [[0, 0, 0], [0.6, 0, 3], [1.2, 0, 0]] },   // [time, x, y]
///         { "path": "Body/ArmTop_Left", "rotation": [[0, 0], [0.6, 12], [1.2, 0]] },         // [time, degrees]
///         { "path": "Body/Head",        "scale":    [[0, 1], [0.6, 1.05, 0.95]] },           // [time, s] or [time, x, y]
///         { "path": "Body/Head/Face",   "sprite":   [[0, "face_open"], [1.1, "face_blink"]] } // [time, name or null]
///       ]
///     }
///   }
/// }
/// </code>
/// Position, rotation and scale are interpolated linearly between keys; a sprite key holds until the next one.
/// Errors name the state and track at fault.
/// </summary>
public sealed class AnimationSet
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public Dictionary<string, AnimationClip> States { get; } = new(StringComparer.Ordinal);

    /// <summary>The state an animator plays when first shown, or null.</summary>
    public string? DefaultState { get; set; }

    public AnimationSet Add(AnimationClip clip)
    {
        States[clip.Name] = clip;
        return this;
    }

    /// <summary>Loads a set through the resources by name ("rigs/worker" is assets/rigs/worker.txt).</summary>
    public static AnimationSet Load(IResources resources, string name)
    {
        var text = resources.LoadText(name) ?? throw new FileNotFoundException($"No animation file '{name}'.");
        try
        {
            return Parse(text);
        }
        catch (FormatException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }
    }

    /// <summary>Reads a set from its JSON text; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AnimationSet Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The file must hold one object.");
            var set = new AnimationSet();
            if (!root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Object)
                throw new FormatException("Missing \"states\" object.");
            foreach (var state in states.EnumerateObject())
                set.Add(ReadClip(state.Name, state.Value));
            if (root.TryGetProperty("default", out var def))
            {
                set.DefaultState = def.GetString();
                if (set.DefaultState != null && !set.States.ContainsKey(set.DefaultState))
                    throw new FormatException($"Default state '{set.DefaultState}' is not one of the states.");
            }
            foreach (var clip in set.States.Values)
                if (clip.Next != null && !set.States.ContainsKey(clip.Next))
                    throw new FormatException($"State '{clip.Name}': next state '{clip.Next}' is not one of the states.");
            return set;
        }
    }

    private static AnimationClip ReadClip(string name, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"State '{name}' must be an object.");
        float? length = null;
        if (e.TryGetProperty("length", out var len))
        {
            if (len.ValueKind != JsonValueKind.Number || !(len.GetSingle() > 0f)) throw new FormatException($"State '{name}': length must be a number above zero.");
            length = len.GetSingle();
        }
        bool loop = e.TryGetProperty("loop", out var lp) && lp.ValueKind == JsonValueKind.True;
        var clip = new AnimationClip(name, length, loop);
        if (e.TryGetProperty("next", out var next) && next.ValueKind == JsonValueKind.String)
        {
            if (loop) throw new FormatException($"State '{name}': a looping state has no next state.");
            clip.Next = next.GetString();
        }
        if (!e.TryGetProperty("tracks", out var tracks)) return clip;
        if (tracks.ValueKind != JsonValueKind.Array) throw new FormatException($"State '{name}': \"tracks\" must be a list.");
        int index = 0;
        foreach (var t in tracks.EnumerateArray())
        {
            string where = $"State '{name}', track {index}";
            if (t.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: must be an object.");
            string path = t.TryGetProperty("path", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : throw new FormatException($"{where}: missing \"path\".");
            where = $"State '{name}', track {index} ('{path}')";
            int found = 0;
            try
            {
                foreach (var prop in t.EnumerateObject())
                {
                    switch (prop.Name)
                    {
                        case "path": continue;
                        case "position": clip.Add(ReadVectors(path, TrackProperty.Position, prop.Value, where, uniform: false)); break;
                        case "scale": clip.Add(ReadVectors(path, TrackProperty.Scale, prop.Value, where, uniform: true)); break;
                        case "rotation": clip.Add(ReadVectors(path, TrackProperty.RotationZ, prop.Value, where, uniform: false)); break;
                        case "sprite": clip.Add(ReadSprites(path, prop.Value, where)); break;
                        default: throw new FormatException($"{where}: unknown key list \"{prop.Name}\".");
                    }
                    found++;
                }
            }
            catch (ArgumentException ex)
            {
                throw new FormatException($"{where}: {ex.Message}", ex);
            }
            if (found == 0) throw new FormatException($"{where}: no keys.");
            index++;
        }
        return clip;
    }

    private static AnimationTrack ReadVectors(string path, TrackProperty property, JsonElement list, string where, bool uniform)
    {
        int wanted = property == TrackProperty.RotationZ ? 2 : 3;
        var keys = Keys(list, where, property);
        var times = new float[keys.Count];
        var values = new Vector2[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            int n = k.GetArrayLength();
            bool ok = n == wanted || (uniform && n == 2);
            if (!ok) throw new FormatException($"{where}: {property} key {i} needs {(uniform ? "[time, s] or [time, x, y]" : wanted == 2 ? "[time, degrees]" : "[time, x, y]")}.");
            times[i] = Number(k[0], where, i);
            float a = Number(k[1], where, i);
            values[i] = n == 3 ? new Vector2(a, Number(k[2], where, i)) : property == TrackProperty.RotationZ ? new Vector2(a, 0f) : new Vector2(a, a);
        }
        return new AnimationTrack(path, property, times, values);
    }

    private static AnimationTrack ReadSprites(string path, JsonElement list, string where)
    {
        var keys = Keys(list, where, TrackProperty.Sprite);
        var times = new float[keys.Count];
        var names = new string?[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k.GetArrayLength() != 2 || k[1].ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw new FormatException($"{where}: sprite key {i} needs [time, name or null].");
            times[i] = Number(k[0], where, i);
            names[i] = k[1].GetString();
        }
        return new AnimationTrack(path, times, names);
    }

    private static List<JsonElement> Keys(JsonElement list, string where, TrackProperty property)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: {property} keys must be a list.");
        var keys = new List<JsonElement>();
        foreach (var k in list.EnumerateArray())
        {
            if (k.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: {property} key {keys.Count} must be a list.");
            keys.Add(k);
        }
        if (keys.Count == 0) throw new FormatException($"{where}: {property} has no keys.");
        return keys;
    }

    private static float Number(JsonElement e, string where, int key)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: key {key} has '{e.GetRawText()}' where a number belongs.");
        return e.GetSingle();
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{States.Count} states, default {DefaultState ?? "none"}");
}
