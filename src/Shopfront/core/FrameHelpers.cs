using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// Slows the game to 0.01 while its window is shown. It opens a request in the engine's
/// time-scale arbiter when shown and closes it when hidden, so windows and tutorials that
/// overlap always end at the scale of whatever is still open, and at 1 when nothing is.
/// </summary>
public sealed class GameSpeed : Component
{
    public const float SlowScale = 0.01f;

    /// <summary>The time scale found when the window was last shown.</summary>
    public float gameSpeed = 1f;

    private TimeScaleRequest? request;

    protected override void OnShown()
    {
        gameSpeed = Time.Scale.Value;
        request?.Close();
        request = Time.Scale.Open(SlowScale, Object.Name);
    }

    protected override void OnHidden()
    {
        request?.Close();
        request = null;
    }
}

/// <summary>
/// The start fade: its child "Sprite" fades from dark to clear by a colour tween, and the panel
/// hides itself when the tween ends. Both run on real time, so a tutorial that slows the game
/// at the start does not keep the screen dark.
/// </summary>
public sealed class GameStartFadeOut : Component
{
    private ColorTween? tween;

    protected override void OnCreate()
    {
        tween = Object.Child("Sprite")?.Get<ColorTween>();
        if (tween != null) tween.OnFinished = DisableObj;
    }

    protected override void OnStart()
    {
        if (tween == null) DisableObj();
    }

    /// <summary>Seconds from showing to hiding: the tween's delay plus its duration.</summary>
    public float TotalTime => tween == null ? 0f : tween.Delay + tween.Duration;

    public void DisableObj() => Object.SetActive(false);
}

/// <summary>Hides its own object; close buttons call it.</summary>
public sealed class SelfDisable : Component
{
    public void ActiveDisable() => Object.SetActive(false);
}

/// <summary>Tap feedback: restarts the scale tween of its own object.</summary>
public sealed class ObjTweens : Component
{
    public void ObjTweenScale() => Get<ScaleTween>()?.Restart();
}

/// <summary>
/// Frame rate and screen settings, and the save when the app goes to the background. On the
/// desktop the app-pause notice comes when the window is minimised or closed (a close sends it,
/// then exits), and keeping the screen awake is nothing to do.
/// </summary>
public sealed class FPS_ScreenOn : Component
{
    /// <summary>The target frame rate.</summary>
    public int frame = 60;

    /// <summary>HOOK (window host): applies a target frame rate and vertical sync (false: off) to the window.</summary>
    public static Action<int, bool>? applyDisplay;

    /// <summary>The last settings asked for, for a host that opens its window after the scene starts.</summary>
    public static (int frameRate, bool vSync)? Requested { get; private set; }

    protected override void OnCreate()
    {
        Requested = (frame, false);
        applyDisplay?.Invoke(frame, false);
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused) GameManager.Instance?.GameSave();
    }
}
