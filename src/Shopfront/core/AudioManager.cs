using System.Globalization;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// Which clip file plays for each sound number. Effect sound N is "effect_NN" and weather kind
/// k is "weather_k" (files under assets/sounds, named without the extension).
/// </summary>
public static class SoundRegistry
{
    public const string StoreMusic = "music_store";

    /// <summary>Effect sound N is line N: 31 effects, 0 to 30.</summary>
    public static readonly IReadOnlyList<string> Effects =
        Enumerable.Range(0, 31).Select(n => "effect_" + n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>Weather kind k (0 basic, 1 rain, 2 dust, 3 hot, 4 poison) is line k.</summary>
    public static readonly IReadOnlyList<string> Weather =
        Enumerable.Range(0, 5).Select(k => "weather_" + k.ToString(CultureInfo.InvariantCulture)).ToArray();

    // Effect numbers the frame itself plays.
    public const int PopOpen = 0;
    public const int ButtonPress = 1;
}

/// <summary>
/// The game's three sound channels: music, the weather loop and one-shot effects. Effects also
/// play on an object's own source. Music and effects sound only while GameInfo.soundFlag is set;
/// the weather loop follows GameInfoSub.weatherSoundFlag alone.
/// </summary>
public sealed class AudioManager : Component
{
    public AudioChannel? BGMAudio;
    public AudioChannel? DayAudio;
    public AudioChannel? effectAudio;
    public string bgmClip = SoundRegistry.StoreMusic;
    public List<string> dayClipList = new(SoundRegistry.Weather);
    public List<string> audioEffectList = new(SoundRegistry.Effects);

    protected override void OnCreate()
    {
        BGMAudio ??= Engine.Audio.Music;
        DayAudio ??= Engine.Audio.Weather;
        effectAudio ??= Engine.Audio.Effects;
    }

    protected override void OnStart()
    {
        if (GameManager.Instance is { } gm) gm.audioManager = this;
        SetBgmAudio();
    }

    private static bool SoundOn => GameManager.Instance?.gameInfo.soundFlag ?? true;

    /// <summary>Effect sound N on the effect channel; a new effect cuts the one playing.</summary>
    public void ActiveEffectAudio(int audioEffectNum)
    {
        if (!SoundOn) return;
        if (!TryEffect(audioEffectNum, out var clip)) return;
        effectAudio!.Play(clip);
    }

    /// <summary>
    /// Effect sound N on the calling object's own source (added on first use), at a volume.
    /// Used for sounds that belong to a figure or an effect on the shop floor.
    /// </summary>
    public void ActiveOwnEffectAudio(SceneObject caller, int audioEffectNum, float volume = 1f)
    {
        if (!SoundOn || !caller.ActiveInHierarchy) return;
        if (!TryEffect(audioEffectNum, out var clip)) return;
        var source = caller.Get<AudioSource>() ?? caller.Add<AudioSource>();
        source.PlayOneShot(clip, volume);
    }

    private bool TryEffect(int n, out string clip)
    {
        if (n >= 0 && n < audioEffectList.Count)
        {
            clip = audioEffectList[n];
            return true;
        }
        Engine.Log.Write($"효과음 번호 없음: {n}");
        clip = "";
        return false;
    }

    /// <summary>Plays the store music while sound is on, else stops it.</summary>
    public void SetBgmAudio()
    {
        if (SoundOn) BGMAudio!.Swap(bgmClip);
        else BGMAudio!.Stop();
    }

    public void SetBasicAudio() => SetBgmAudio();

    /// <summary>
    /// Plays the loop of the current weather while the weather sound is on, else stops it. The
    /// weather kind comes from the save file; one outside the clip list stops the loop.
    /// </summary>
    public void SetDayAudio()
    {
        var gm = GameManager.Instance;
        int kind = gm?.gameInfo.dayEventCount ?? 0;
        if (kind < 0 || kind >= dayClipList.Count)
        {
            Engine.Log.Write($"날씨 소리 없음: {kind}");
            DayAudio!.Stop();
            return;
        }
        if (gm?.gameInfoSub.weatherSoundFlag ?? true) DayAudio!.Swap(dayClipList[kind]);
        else DayAudio!.Stop();
    }

    public void SetWeatherAudio() => SetDayAudio();
}
