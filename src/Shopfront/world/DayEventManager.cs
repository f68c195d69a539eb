using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;

namespace Shopfront.World;

/// <summary>
/// The weather: 80 s of basic weather, then a weather kind drawn with odds that research
/// raises, for a length that research stretches, then basic again, for as long as the scene
/// runs. The kind (<see cref="GameInfo.dayEventCount"/>: 0 basic, 1 rain, 2 dust, 3 hot,
/// 4 poison) and its time left are saved, so a restart resumes the weather. Each kind has a
/// weather object with tinted overlays and particles; rain adds clouds and splashes. A notice
/// names each new weather but basic, the icon in the day strip shows the kind, and the weather
/// loop follows it.
/// </summary>
public sealed class DayEventManager : Component
{
    public const int KindCount = 5;
    public const float InterludeSeconds = 80f;
    public const float BaseLength = 120f;
    /// <summary>Seconds of length per research point (each level gives 5 points).</summary>
    public const float LengthPerPoint = 1.2f;
    /// <summary>A weather resumes with at least this many seconds.</summary>
    public const float MinTimer = 10f;
    public const float NoticeSeconds = 8f;
    public const float OverlayAlpha = 0.3f;
    public const int BaseWeight = 20;
    public const int WeightPerLevel = 5;
    public const int SplashRoutines = 8;
    public const float CloudUpY = 850f;
    public const float CloudDownY = 755f;

    public const int FirstNameText = 39;
    public const int FirstNoticeText = 44;
    public const int WeatherTutorial = 11;
    /// <summary>The weather tutorial is raised only while the last tutorial group asked for is at most this.</summary>
    public const int TutorialGroupLimit = 18;

    public const string WeatherTag = "Weather";
    public const string UiTag = "Ui";
    public const string Overlay = "SpriteGradation";
    public const string Overlay2 = "SpriteGradation (1)";
    public const string ParticleA = "XP_8BTSnowfallA_1A_0000";
    public const string ParticleB = "XP_8BTSnowfallA_1A_0000 (1)";
    public const string ParticleC = "XP_8BTSnowfallA_1A_0000 (2)";
    public const string CloudsName = "Clouds";
    public const string SplashesName = "RainBreakeEff";
    public const string On = "켜기";
    public const string Off = "끄기";

    public const string TimerRoutine = "TimerSaveCoru";
    public const string InterludeRoutine = "DayEventCoru";
    public const string SplashRoutine = "OnGroundEff";
    public const string DisableObjRoutine = "DisableObj";
    public const string HideNoticeCall = nameof(DisableWeatherIconEffObj);
    /// <summary>The weather routine of each kind, by kind.</summary>
    public static readonly string[] WeatherRoutines = [nameof(SetBasicWeather), nameof(SetRainWeather), nameof(SetDustWeather), nameof(SetHotWeather), nameof(SetPoisonWeather)];

    public SceneObject? WeatherObj;
    public List<SceneObject> WeatherObjList = new();
    public List<SceneObject> RainBreakeList = new();
    public SceneObject? WeatherIconObj;
    public List<SceneObject> WeatherIconList = new();
    public Label? WeatherIcon_LabelText;
    public SceneObject? WeatherIconEffObj;
    public List<SceneObject> WeatherIconEffList = new();
    public SceneObject? IconObj;
    public Label? WeatherIconEff_LabelText;
    public Label? WeatherIconEff_LabelExplanation;
    public TextData? textData;

    // ---- SEAMS: calls into managers still to come; null does nothing. ----

    /// <summary>SEAM (franchise map): FranchiseManager.FranchiseWeatherLoot(), the map follows the weather.</summary>
    public Action? franchiseWeatherLoot;
    /// <summary>SEAM (tutorial): TutorialManager.groupNum, the last tutorial group asked for; 0 while there is none.</summary>
    public Func<int>? tutorialGroupNum;

    // ---- end SEAMS ----

    private string[] iconSprites = [];

    private static GameManager? Game => GameManager.Instance;

    /// <summary>The sprite names of the weather icons, by kind; item views show an item's weather with these.</summary>
    public IReadOnlyList<string> WeatherIconSprites => iconSprites;

    protected override void OnCreate()
    {
        WeatherObjList = WeatherObj?.DescendantsWithTag(WeatherTag) ?? new List<SceneObject>();
        WeatherIconList = WeatherIconObj?.DescendantsWithTag(UiTag) ?? new List<SceneObject>();
        WeatherIconEffList = WeatherIconEffObj?.DescendantsWithTag(UiTag) ?? new List<SceneObject>();
        var splashes = WeatherObjList.Count > 1 ? WeatherObjList[1].Child(SplashesName) : null;
        RainBreakeList = splashes?.Descendants() ?? new List<SceneObject>();
        iconSprites = WeatherIconList.Select(i => i.Get<Sprite>()?.SpriteName ?? "").ToArray();
    }

    protected override void OnStart()
    {
        var gm = Game;
        textData = gm?.textData;
        if (gm != null)
        {
            gm.dayEventManager = this;
            SanitizeWeather(gm.gameInfo);
        }
        SetWeather();
        SetWeatherNoticeEff();
    }

    /// <summary>A saved kind outside 0..4 becomes basic; a saved time left that is not a number becomes 10 s.</summary>
    public static void SanitizeWeather(GameInfo info)
    {
        if (info.dayEventCount < 0 || info.dayEventCount >= KindCount) info.dayEventCount = 0;
        if (!float.IsFinite(info.dayEventTimer)) info.dayEventTimer = MinTimer;
    }

    private static GameInfo Info => Game?.gameInfo ?? Fallback;
    private static readonly GameInfo Fallback = new();

    /// <summary>Starts the current kind with its time left (at least 10 s), its icon, notice, countdown and sound.</summary>
    public void SetWeather()
    {
        var info = Info;
        if (info.dayEventTimer < MinTimer) info.dayEventTimer = MinTimer;
        int n = info.dayEventCount;
        float length = info.dayEventTimer;
        StartRoutine(WeatherRoutines[n], WeatherRoutine(n, length));
        SetWeatherIcon();
        SetWeatherNoticeEff();
        StartRoutine(TimerRoutine);
        SetDayAudio();
        if (n != 0 && (tutorialGroupNum?.Invoke() ?? 0) <= TutorialGroupLimit) // SEAM: tutorial
            Game?.frameSeams.activeTutorial?.Invoke(WeatherTutorial);
    }

    private IEnumerator<Wait> WeatherRoutine(int n, float length) => n switch
    {
        1 => SetRainWeather(length),
        2 => SetDustWeather(length),
        3 => SetHotWeather(length),
        4 => SetPoisonWeather(length),
        _ => SetBasicWeather(length),
    };

    public IEnumerator<Wait> SetBasicWeather(float length)
    {
        SetDayAudio();
        Show(0);
        yield return Wait.Seconds(length);
        StopRoutine(TimerRoutine);
        StartRoutine(InterludeRoutine);
    }

    public IEnumerator<Wait> SetRainWeather(float length)
    {
        Show(1);
        BackSprite_TC(1, On);
        SetCloudTP(On);
        OnParticle(1, ParticleB);
        for (int i = 0; i < SplashRoutines; i++) StartRoutine(SplashRoutine);
        yield return Wait.Seconds(length);
        StopRoutine(TimerRoutine);
        StopRoutine(SplashRoutine);
        for (int i = 0; i < RainBreakeList.Count; i++) DisableRainEffObj(i);
        BackSprite_TC(1, Off);
        SetCloudTP(Off);
    }

    public IEnumerator<Wait> SetDustWeather(float length)
    {
        Show(2);
        BackSprite_TC(2, On);
        OnParticle(2, ParticleA);
        OnParticle(2, ParticleB);
        yield return Wait.Seconds(length);
        StopRoutine(TimerRoutine);
        BackSprite_TC(2, Off);
    }

    public IEnumerator<Wait> SetHotWeather(float length) => HazeWeather(3, length);

    public IEnumerator<Wait> SetPoisonWeather(float length) => HazeWeather(4, length);

    private IEnumerator<Wait> HazeWeather(int n, float length)
    {
        Show(n);
        BackSprite_TC(n, On);
        OnParticle(n, ParticleC);
        yield return Wait.Seconds(length);
        StopRoutine(TimerRoutine);
        BackSprite_TC(n, Off);
    }

    private void Show(int n)
    {
        if (n < WeatherObjList.Count) WeatherObjList[n].SetActive(true);
    }

    /// <summary>The saved time left: one second off at once and every second after, until the weather ends.</summary>
    public IEnumerator<Wait> TimerSaveCoru()
    {
        while (true)
        {
            Info.dayEventTimer -= 1f;
            yield return Wait.Seconds(1f);
        }
    }

    /// <summary>The interlude: basic weather for 80 s, then a new kind is drawn and started.</summary>
    public IEnumerator<Wait> DayEventCoru()
    {
        Info.dayEventCount = 0;
        SetWeatherIcon();
        SetDayAudio();
        yield return Wait.Seconds(InterludeSeconds);
        SetWeatherNum();
        SetWeatherTime();
        SetWeather();
    }

    /// <summary>Draws the next kind into dayEventCount.</summary>
    public void SetWeatherNum()
    {
        var research = Game?.My_ResearchInfoList ?? new List<ResearchInfo>();
        int total = 0;
        for (int n = 0; n < KindCount; n++) total += Weight(n, research);
        Info.dayEventCount = DrawKind(Engine.Random.Range(0, total), research);
    }

    /// <summary>The weight of a kind: 20, plus 5 per level of its odds research.</summary>
    public static int Weight(int kind, IReadOnlyList<ResearchInfo> research) =>
        BaseWeight + WeightPerLevel * ResearchRows.Level(research, ResearchRows.Odds(kind));

    /// <summary>The kind a draw <paramref name="a"/> in [0, total weight) picks: the first whose running weight reaches a.</summary>
    public static int DrawKind(int a, IReadOnlyList<ResearchInfo> research)
    {
        int sum = 0;
        for (int n = 0; n < KindCount; n++)
        {
            sum += Weight(n, research);
            if (a <= sum) return n;
        }
        return KindCount - 1;
    }

    /// <summary>Sets dayEventTimer to the length of the current kind.</summary>
    public void SetWeatherTime()
    {
        var research = Game?.My_ResearchInfoList ?? new List<ResearchInfo>();
        Info.dayEventTimer = WeatherLength(Info.dayEventCount, research);
    }

    /// <summary>120 s, plus 6 s per level of the kind's length research.</summary>
    public static float WeatherLength(int kind, IReadOnlyList<ResearchInfo> research)
    {
        if (kind < 0 || kind >= KindCount) return BaseLength;
        return BaseLength + LengthPerPoint * (WeightPerLevel * ResearchRows.Level(research, ResearchRows.Length(kind)));
    }

    /// <summary>Shows the icon of the current kind and names it beside the icon.</summary>
    public void SetWeatherIcon()
    {
        int n = Info.dayEventCount;
        foreach (var icon in WeatherIconList) icon.SetActive(false);
        if (WeatherIcon_LabelText != null) WeatherIcon_LabelText.Text = Text(FirstNameText + n);
        franchiseWeatherLoot?.Invoke(); // SEAM: franchise map
        if (n >= 0 && n < WeatherIconList.Count) WeatherIconList[n].SetActive(true);
    }

    /// <summary>The notice of a new weather: the kind's icon, name and explanation for 8 s; basic weather shows none.</summary>
    public void SetWeatherNoticeEff()
    {
        int n = Info.dayEventCount;
        foreach (var e in WeatherIconEffList) e.SetActive(false);
        if (n >= 1 && n < KindCount)
        {
            if (n < WeatherIconEffList.Count) WeatherIconEffList[n].SetActive(true);
            if (WeatherIconEff_LabelText != null) WeatherIconEff_LabelText.Text = Text(FirstNameText + n);
            if (WeatherIconEff_LabelExplanation != null) WeatherIconEff_LabelExplanation.Text = Text(FirstNoticeText + n);
            WeatherIconEffObj?.SetActive(true);
        }
        IconObj?.Get<ScaleTween>()?.Restart();
        WeatherIconEff_LabelText?.Object.Get<ScaleTween>()?.Restart();
        WeatherIconEff_LabelExplanation?.Object.Get<ScaleTween>()?.Restart();
        // The notice stays up for 8 s from its latest showing.
        CancelCall(HideNoticeCall);
        CallLater(HideNoticeCall, NoticeSeconds);
    }

    public void DisableWeatherIconEffObj() => WeatherIconEffObj?.SetActive(false);

    /// <summary>Fades the two overlays of weather object n in to 0.3 alpha or out to 0, keeping their hue; fading out also hides the object afterwards and starts the interlude.</summary>
    public void BackSprite_TC(int n, string mode)
    {
        if (n < 0 || n >= WeatherObjList.Count) return;
        var obj = WeatherObjList[n];
        bool on = mode == On;
        ColorTween? first = null;
        foreach (var name in (ReadOnlySpan<string>)[Overlay, Overlay2])
        {
            var overlay = obj.Child(name);
            var tween = overlay?.Get<ColorTween>();
            var tint = overlay?.Get<IColorTarget>();
            if (tween == null || tint == null) continue;
            first ??= tween;
            var c = tint.Color;
            tween.From = c.WithAlpha(on ? 0f : OverlayAlpha);
            tween.To = c.WithAlpha(on ? OverlayAlpha : 0f);
            tween.Restart();
        }
        if (on) return;
        StartRoutine(DisableObjRoutine, DisableObj(n, first?.Duration ?? 0f));
        StartRoutine(InterludeRoutine);
    }

    /// <summary>Hides weather object n after the delay (the end of its fade).</summary>
    public IEnumerator<Wait> DisableObj(int n, float delay)
    {
        yield return Wait.Seconds(delay);
        if (n >= 0 && n < WeatherObjList.Count) WeatherObjList[n].SetActive(false);
    }

    /// <summary>Restarts the named particles of weather object n to emit for the weather's time left.</summary>
    public void OnParticle(int n, string name)
    {
        if (n < 0 || n >= WeatherObjList.Count) return;
        var emitter = WeatherObjList[n].Child(name)?.Get<ParticleEmitter>();
        if (emitter == null) return;
        emitter.Stop();
        emitter.Duration = Info.dayEventTimer;
        emitter.Play();
    }

    /// <summary>Brings the rain clouds down into the sky, or lifts them out of it.</summary>
    public void SetCloudTP(string mode)
    {
        var clouds = WeatherObjList.Count > 1 ? WeatherObjList[1].Child(CloudsName) : null;
        if (clouds == null) return;
        bool on = mode == On;
        foreach (var c in clouds.Descendants())
        {
            var tween = c.Get<PositionTween>();
            if (tween == null) continue;
            float x = c.LocalPosition.X;
            tween.From = new Vector2(x, on ? CloudUpY : CloudDownY);
            tween.To = new Vector2(x, on ? CloudDownY : CloudUpY);
            tween.Restart();
        }
    }

    /// <summary>One of the eight splash loops: after a second, flashes a random splash for 0.1 s every 0.2 s.</summary>
    public IEnumerator<Wait> OnGroundEff()
    {
        for (int i = 0; i < RainBreakeList.Count; i++) DisableRainEffObj(i);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(0.1f);
        if (RainBreakeList.Count == 0) yield break;
        while (true)
        {
            int i = Engine.Random.Range(0, RainBreakeList.Count);
            RainBreakeList[i].SetActive(true);
            yield return Wait.Seconds(0.1f);
            DisableRainEffObj(i);
            yield return Wait.Seconds(0.1f);
        }
    }

    public void DisableRainEffObj(int index)
    {
        if (index >= 0 && index < RainBreakeList.Count) RainBreakeList[index].SetActive(false);
    }

    private static void SetDayAudio() => Game?.audioManager?.SetDayAudio();

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);
}
