namespace Shopfront.Platform;

/// <summary>
/// What should be sounding now. Game code plays clips by name on the channels and on
/// per-object sources; the window backend compares this model with what it last saw each
/// frame and makes the sound. Headless runs and tests read it directly.
/// </summary>
public sealed class AudioModel
{
    private readonly List<AudioSource> sources = new();

    public AudioModel()
    {
        Music.model = this;
        Weather.model = this;
        Effects.model = this;
    }

    /// <summary>The music loop.</summary>
    public AudioChannel Music { get; } = new("music", loop: true);

    /// <summary>The weather loop; its clip may be swapped while it plays.</summary>
    public AudioChannel Weather { get; } = new("weather", loop: true);

    /// <summary>One-shot effects: a new clip cuts the one playing.</summary>
    public AudioChannel Effects { get; } = new("effects", loop: false);

    /// <summary>Per-object sources that are on a shown object.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every clip started on any channel or source, in order (tests read it; cleared by the caller).</summary>
    public List<string> History { get; } = new();

    internal void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal void Unregister(AudioSource s) => sources.Remove(s);

    internal void Clear()
    {
        Music.Stop();
        Weather.Stop();
        Effects.Stop();
        sources.Clear();
    }
}

/// <summary>A channel playing one clip at a time. <see cref="PlayCount"/> rises with every start, so a restart of the same clip is visible.</summary>
public sealed class AudioChannel
{
    internal AudioChannel(string name, bool loop)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    public bool Loop { get; }

    public string? Clip { get; private set; }

    public bool IsPlaying { get; private set; }

    public float Volume { get; set; } = 1f;

    public int PlayCount { get; private set; }

    internal AudioModel? model;

    /// <summary>Starts a clip from its beginning, cutting whatever played.</summary>
    public void Play(string clip)
    {
        Clip = clip;
        IsPlaying = true;
        PlayCount++;
        model?.History.Add(clip);
    }

    /// <summary>Swaps the clip of a loop; a swap to the clip already playing changes nothing.</summary>
    public void Swap(string clip)
    {
        if (IsPlaying && Clip == clip) return;
        Play(clip);
    }

    public void Stop() => IsPlaying = false;
}

/// <summary>A sound source on an object: its own clip and volume, heard while the object is shown.</summary>
public sealed class AudioSource : Component
{
    public string? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool IsPlaying { get; private set; }

    public int PlayCount { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        IsPlaying = true;
        PlayCount++;
        if (owner?.scene != null) Engine.Audio.History.Add(Clip);
    }

    public void PlayOneShot(string clip, float volume = 1f)
    {
        Clip = clip;
        Volume = volume;
        Play();
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnShown() => Engine.Audio.Register(this);

    protected internal override void OnHidden()
    {
        IsPlaying = false;
        Engine.Audio.Unregister(this);
    }
}
