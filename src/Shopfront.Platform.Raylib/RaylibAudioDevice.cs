/*
 * Turns clip names into numbered voices: Start loads and plays a clip and hands back an id, and
 * Stop, SetVolume and IsPlaying look that id up in one shared table. Open comes first, since the
 * raylib calls need an open audio device. Update has to run each frame, because raylib refills a
 * stream's buffers only then. Dispose ends the voices, then the cached sounds, then the device.
 */
using Raylib_cs;

namespace Shopfront.Platform.Raylib;

/// <summary>
/// Plays clips (<c>sounds/&lt;name&gt;.wav</c>) through raylib: loops as music streams, one-shots
/// as sounds (an alias per extra voice so one clip can overlap itself). Clips load on first use.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly string folder;
    private readonly IDevLog log;
    /// <summary>
    /// A null value marks a clip that failed to load, so later one-shot starts return -1 without
    /// trying again.
    /// </summary>
    private readonly Dictionary<string, Sound?> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Voice> voices = new();
    /// <summary>
    /// Clips already logged as absent; the disk is still checked on each Start, so a file added
    /// later is found.
    /// </summary>
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private int nextVoice;

    /// <summary>
    /// Start sets one of the two fields: Music for a loop, Alias for a one-shot.
    /// </summary>
    private sealed class Voice
    {
        public Music? Music;
        public Sound? Alias;
    }

    private RaylibAudioDevice(string folder, IDevLog log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>Opens the audio device; null (and one log line) when there is none, and the game runs silent.</summary>
    public static RaylibAudioDevice? Open(string soundsFolder, IDevLog log)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            log.Write("audio: no audio device; running silent");
            return null;
        }
        return new RaylibAudioDevice(soundsFolder, log);
    }

    private string? PathOf(string clip)
    {
        string path = Path.Combine(folder, clip + ".wav");
        if (File.Exists(path)) return path;
        if (missing.Add(clip)) log.Write($"audio: no clip '{clip}' at {path}");
        return null;
    }

    public int Start(string clip, bool loop, float volume)
    {
        var path = PathOf(clip);
        if (path == null) return -1;
        var v = new Voice();
        if (loop)
        {
            // Each loop opens its own stream, which Stop unloads, so nothing is cached here.
            var m = Raylib_cs.Raylib.LoadMusicStream(path);
            if (!Raylib_cs.Raylib.IsMusicValid(m)) return -1;
            m.Looping = true;
            Raylib_cs.Raylib.SetMusicVolume(m, volume);
            Raylib_cs.Raylib.PlayMusicStream(m);
            v.Music = m;
        }
        else
        {
            if (!sounds.TryGetValue(clip, out var baseSound))
            {
                var s = Raylib_cs.Raylib.LoadSound(path);
                baseSound = Raylib_cs.Raylib.IsSoundValid(s) ? s : null;
                sounds[clip] = baseSound;
            }
            if (baseSound is not { } b) return -1;
            // The alias has its own volume and playback but shares the base sound's samples, so
            // the base must stay loaded while aliases exist.
            var alias = Raylib_cs.Raylib.LoadSoundAlias(b);
            Raylib_cs.Raylib.SetSoundVolume(alias, volume);
            Raylib_cs.Raylib.PlaySound(alias);
            v.Alias = alias;
        }
        int id = nextVoice++;
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        // An id that is unknown or already stopped is ignored, so nothing is unloaded twice.
        if (!voices.Remove(voice, out var v)) return;
        if (v.Music is { } m)
        {
            Raylib_cs.Raylib.StopMusicStream(m);
            Raylib_cs.Raylib.UnloadMusicStream(m);
        }
        if (v.Alias is { } a)
        {
            Raylib_cs.Raylib.StopSound(a);
            Raylib_cs.Raylib.UnloadSoundAlias(a);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        if (v.Music is { } m) Raylib_cs.Raylib.SetMusicVolume(m, volume);
        if (v.Alias is { } a) Raylib_cs.Raylib.SetSoundVolume(a, volume);
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.Music != null || (v.Alias is { } a && Raylib_cs.Raylib.IsSoundPlaying(a)));

    public void Update()
    {
        foreach (var v in voices.Values)
            if (v.Music is { } m) Raylib_cs.Raylib.UpdateMusicStream(m);
    }

    public void Dispose()
    {
        // Stop removes entries, so this walks a copy of the keys; aliases must go before the base
        // sounds they share samples with.
        foreach (var id in voices.Keys.ToList()) Stop(id);
        foreach (var s in sounds.Values)
            if (s is { } snd) Raylib_cs.Raylib.UnloadSound(snd);
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
