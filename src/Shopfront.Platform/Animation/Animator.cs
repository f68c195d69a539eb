using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// Plays named animation states over the transforms and sprites of its object's descendants.
/// One state plays at a time; <see cref="Play"/> starts a state from its beginning. A looping
/// state wraps; any other holds its last pose when it ends, or moves on to its
/// <see cref="AnimationClip.Next"/> state. <see cref="Speed"/> scales playback (0 freezes).
/// A parameter store of named floats lets game code and rig logic share values such as a walk speed.
/// Nothing is allocated per frame once a state has been played.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationClip> states = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Dictionary<string, Binding[]> bindings = new(StringComparer.Ordinal);
    private AnimationClip? clip;
    private Binding[] bound = Array.Empty<Binding>();
    private float time;
    private string? resumeState;

    private struct Binding
    {
        public SceneObject? Target;
        public ISpriteTarget? Sprite;
    }

    /// <summary>Playback rate: 1 normal, 0 frozen, 2 double speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so the animation plays while the game is slowed or paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state played when the object is first shown with nothing playing, or null.</summary>
    public string? DefaultState { get; set; }

    /// <summary>The state playing (or holding its last pose), or null.</summary>
    public string? CurrentState => clip?.Name;

    public AnimationClip? CurrentClip => clip;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => time;

    /// <summary>True once a non-looping state has reached its end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Called with the state's name when a non-looping state ends.</summary>
    public Action<string>? StateFinished { get; set; }

    public IReadOnlyDictionary<string, AnimationClip> States => states;

    public Animator AddState(AnimationClip state)
    {
        states[state.Name] = state;
        bindings.Remove(state.Name);
        return this;
    }

    /// <summary>Adds every state of a set and takes its default state.</summary>
    public Animator Use(AnimationSet set)
    {
        foreach (var s in set.States.Values) AddState(s);
        if (set.DefaultState != null) DefaultState = set.DefaultState;
        return this;
    }

    public bool HasState(string name) => states.ContainsKey(name);

    /// <summary>Starts a state from its beginning and puts its first pose on at once.</summary>
    public void Play(string stateName)
    {
        if (!states.TryGetValue(stateName, out var next))
            throw new InvalidOperationException($"Animator on '{owner?.Path}' has no state '{stateName}'.");
        clip = next;
        bound = Bind(next);
        time = 0f;
        IsFinished = false;
        Apply();
    }

    /// <summary>Leaves the pose as it is and plays nothing.</summary>
    public void StopPlaying()
    {
        clip = null;
        bound = Array.Empty<Binding>();
        IsFinished = false;
    }

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out var v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    protected internal override void OnShown()
    {
        if (clip != null) return;
        var first = resumeState ?? DefaultState;
        resumeState = null;
        if (first != null) Play(first);
    }

    protected internal override void OnFrame()
    {
        if (clip == null || IsFinished) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed;
        if (dt == 0f) return;
        float length = clip.Length;
        time += dt;
        if (clip.Loop)
        {
            if (time >= length || time < 0f)
            {
                time %= length;
                if (time < 0f) time += length;
            }
        }
        else if (time >= length || time <= 0f)
        {
            time = Math.Clamp(time, 0f, length);
            Apply();
            IsFinished = true;
            var ended = clip.Name;
            StateFinished?.Invoke(ended);
            if (clip?.Name == ended && clip.Next != null && IsFinished) Play(clip.Next);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var tracks = clip!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = bound[i].Target;
            if (target == null) continue;
            var track = tracks[i];
            switch (track.Property)
            {
                case TrackProperty.Position:
                    target.LocalPosition = track.Sample(time);
                    break;
                case TrackProperty.Scale:
                    target.LocalScale = track.Sample(time);
                    break;
                case TrackProperty.RotationZ:
                    target.LocalRotation.Z = track.Sample(time).X;
                    break;
                case TrackProperty.Sprite:
                    var sprite = bound[i].Sprite;
                    if (sprite == null) break;
                    var name = track.SpriteAt(time);
                    if (!string.Equals(sprite.SpriteName, name, StringComparison.Ordinal)) sprite.SpriteName = name;
                    break;
            }
        }
    }

    /// <summary>The objects a state's tracks drive, found once per state and again if one was destroyed.</summary>
    private Binding[] Bind(AnimationClip state)
    {
        if (bindings.TryGetValue(state.Name, out var cached) && cached.Length == state.Tracks.Count && AllAlive(cached))
            return cached;
        var tracks = state.Tracks;
        var b = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var target = path.Length == 0 || path == "." ? Object : Object.Find(path);
            if (target == null)
            {
                Engine.Log.Write($"Animator on '{Object.Path}', state '{state.Name}': no object '{path}'.");
                continue;
            }
            b[i].Target = target;
            if (tracks[i].Property == TrackProperty.Sprite)
            {
                b[i].Sprite = target.Get<ISpriteTarget>();
                if (b[i].Sprite == null) Engine.Log.Write($"Animator on '{Object.Path}', state '{state.Name}': '{path}' shows no sprite.");
            }
        }
        bindings[state.Name] = b;
        return b;
    }

    private static bool AllAlive(Binding[] b)
    {
        foreach (var x in b)
            if (x.Target is { IsDestroyed: true }) return false;
        return true;
    }

    protected internal override Component CloneComponent()
    {
        var copy = (Animator)base.CloneComponent();
        copy.states = new Dictionary<string, AnimationClip>(states, StringComparer.Ordinal);
        copy.floats = new Dictionary<string, float>(floats, StringComparer.Ordinal);
        copy.bindings = new Dictionary<string, Binding[]>(StringComparer.Ordinal);
        copy.bound = Array.Empty<Binding>();
        // The copy replays its state on its own children when shown.
        copy.clip = null;
        copy.resumeState = clip?.Name;
        return copy;
    }
}
