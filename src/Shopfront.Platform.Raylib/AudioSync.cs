namespace Shopfront.Platform.Raylib;

/// <summary>What the audio sync needs from a sound device. A voice is one playing instance of a clip.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a clip from its beginning on a voice and returns the voice, or -1 when the clip is missing.</summary>
    int Start(string clip, bool loop, float volume);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Whether a one-shot voice is still sounding (loops always are).</summary>
    bool IsPlaying(int voice);

    /// <summary>Feeds streaming voices; once per frame.</summary>
    void Update();
}

/// <summary>
/// Makes the device follow the engine's <see cref="AudioModel"/>: each frame it compares the model
/// with what it saw last frame. A new play count means the clip (re)starts; a stop or a source that
/// left the scene stops its voice; volume changes pass straight through.
/// </summary>
public sealed class AudioSync
{
    private readonly IAudioDevice device;
    private readonly ChannelState music = new(), weather = new(), effects = new();
    private readonly Dictionary<AudioSource, ChannelState> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();

    public AudioSync(IAudioDevice device) => this.device = device;

    private sealed class ChannelState
    {
        public int Voice = -1;
        public int PlayCount;
        public string? Clip;
    }

    public void Update(AudioModel model)
    {
        float master = Math.Clamp(model.MasterVolume, 0f, 1f);
        Follow(music, model.Music.IsPlaying, model.Music.Clip, model.Music.PlayCount, true, model.Music.Volume * master);
        Follow(weather, model.Weather.IsPlaying, model.Weather.Clip, model.Weather.PlayCount, true, model.Weather.Volume * master);
        Follow(effects, model.Effects.IsPlaying, model.Effects.Clip, model.Effects.PlayCount, false, model.Effects.Volume * master);

        var list = model.Sources;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!sources.TryGetValue(s, out var st))
            {
                // A source seen for the first time was registered when shown, so if it plays it started since then.
                st = new ChannelState { PlayCount = s.IsPlaying ? -1 : s.PlayCount };
                sources[s] = st;
            }
            Follow(st, s.IsPlaying, s.Clip, s.PlayCount, s.Loop, s.Volume * master);
        }
        gone.Clear();
        foreach (var (s, st) in sources)
            if (!Contains(list, s))
            {
                if (st.Voice >= 0) device.Stop(st.Voice);
                gone.Add(s);
            }
        foreach (var s in gone) sources.Remove(s);
        device.Update();
    }

    private static bool Contains(IReadOnlyList<AudioSource> list, AudioSource s)
    {
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], s)) return true;
        return false;
    }

    private void Follow(ChannelState st, bool playing, string? clip, int playCount, bool loop, float volume)
    {
        if (!playing || clip == null)
        {
            if (st.Voice >= 0) { device.Stop(st.Voice); st.Voice = -1; }
            st.PlayCount = playCount;
            st.Clip = clip;
            return;
        }
        if (playCount != st.PlayCount || clip != st.Clip)
        {
            if (st.Voice >= 0) device.Stop(st.Voice);
            st.Voice = device.Start(clip, loop, volume);
            st.PlayCount = playCount;
            st.Clip = clip;
            return;
        }
        if (st.Voice >= 0)
        {
            if (!loop && !device.IsPlaying(st.Voice)) { st.Voice = -1; return; }
            device.SetVolume(st.Voice, volume);
        }
    }
}
