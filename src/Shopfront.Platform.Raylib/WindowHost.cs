using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Shopfront.Platform.Raylib;

/// <summary>What the window loop is asked to do.</summary>
public sealed class WindowOptions
{
    /// <summary>Where the disk cache of rasterised sprites lives; null keeps it in memory only.</summary>
    public string? CacheRoot { get; init; }

    /// <summary>Folder of the sound clips (name.wav).</summary>
    public string SoundsFolder { get; init; } = "sounds";

    /// <summary>Render this many frames, then stop (0 runs until the window closes).</summary>
    public int Frames { get; init; }

    /// <summary>After the last frame write a PNG of the canvas area here.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A first window size instead of the one fitted to the monitor.</summary>
    public (int w, int h)? Size { get; init; }

    /// <summary>Whether to open the sound device at all.</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>The canvas area of one frame read back from the window, top row first, RGBA.</summary>
public sealed class CanvasCapture
{
    internal CanvasCapture(int width, int height, byte[] rgba, Letterbox box)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
        Box = box;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public Letterbox Box { get; }

    /// <summary>The pixel at a canvas position (origin centre, y up).</summary>
    public (byte r, byte g, byte b) At(Vector2 canvas)
    {
        var s = Box.ToScreen(canvas) - new Vector2(Box.OffsetX, Box.OffsetY);
        int x = Math.Clamp((int)s.X, 0, Width - 1), y = Math.Clamp((int)s.Y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }
}

/// <summary>
/// The desktop window: opens it fitted to the monitor, then each frame feeds input, steps the
/// engine with the real frame time, follows the audio model and draws the draw list. Minimising
/// pauses the app (and restoring resumes it); closing the window pauses it and ends the loop.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Engine engine;
    private readonly WindowOptions options;
    private readonly DrawList list = new();
    private readonly Stopwatch clock;
    private Renderer? renderer;
    private RaylibAudioDevice? audioDevice;
    private AudioSync? audio;
    private bool open;
    private bool minimised;
    private double lastResize = -1;

    public WindowHost(Engine engine, SvgSpriteCatalog sprites, FontChain fonts, WindowOptions options, Stopwatch? sinceStart = null)
    {
        this.engine = engine;
        this.options = options;
        Sprites = sprites;
        Fonts = fonts;
        clock = sinceStart ?? Stopwatch.StartNew();
    }

    public SvgSpriteCatalog Sprites { get; }
    public FontChain Fonts { get; }
    public Renderer? Renderer => renderer;

    public Letterbox Box => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

    /// <summary>Time from the stopwatch's start to the end of the first drawn frame.</summary>
    public TimeSpan? FirstFrameAt { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The last frame's canvas, when a capture was asked for.</summary>
    public CanvasCapture? LastCapture { get; private set; }

    private IDevLog Log => engine.Log;

    /// <summary>
    /// Opens the window alone, before a host exists, so the fonts and the sprites can be found on
    /// other threads meanwhile; <see cref="Open"/> then takes this window over.
    /// </summary>
    public static void OpenWindow(WindowOptions options)
    {
        if (Raylib_cs.Raylib.IsWindowReady()) return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var first = options.Size ?? (540, 960);
        Raylib_cs.Raylib.InitWindow(first.w, first.h, "Shopfront");
        if (options.Size == null)
        {
            int mon = Raylib_cs.Raylib.GetCurrentMonitor();
            int mw = Raylib_cs.Raylib.GetMonitorWidth(mon), mh = Raylib_cs.Raylib.GetMonitorHeight(mon);
            var (w, h) = Letterbox.FirstWindowSize(mw, mh);
            if (w != first.w || h != first.h)
            {
                Raylib_cs.Raylib.SetWindowSize(w, h);
                if (mw > 0 && mh > 0) Raylib_cs.Raylib.SetWindowPosition(Math.Max(0, (mw - w) / 2), Math.Max(0, (mh - h) / 2));
            }
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(60);
    }

    public void Open()
    {
        if (open) return;
        OpenWindow(options);
        open = true;
        renderer = new Renderer(Sprites, Fonts, options.CacheRoot, Log);
        renderer.LoadSprites(Box.Scale);
        if (options.Audio)
        {
            audioDevice = RaylibAudioDevice.Open(options.SoundsFolder, Log);
            if (audioDevice != null) audio = new AudioSync(audioDevice);
        }
    }

    /// <summary>Sets the target frame rate and vertical sync of the open window.</summary>
    public void SetFrameRate(int framesPerSecond, bool vSync)
    {
        if (!open) return;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(1, framesPerSecond));
        if (vSync) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget is spent. Returns the exit code.</summary>
    public int Run()
    {
        Open();
        while (true)
        {
            if (Raylib_cs.Raylib.WindowShouldClose())
            {
                // A minimised window was already told it went to the background.
                if (!minimised) engine.NotifyAppPause(true);
                break;
            }
            if (engine.Services.Shell.QuitRequested) break;
            bool last = options.Frames > 0 && FramesDrawn == options.Frames - 1;
            Frame(capture: last && options.ScreenshotPath != null);
            if (last) break;
        }
        if (options.ScreenshotPath != null && LastCapture != null)
        {
            if (!SavePng(LastCapture, options.ScreenshotPath))
            {
                Log.Write("screenshot: could not write " + options.ScreenshotPath);
                return 1;
            }
        }
        return 0;
    }

    /// <summary>
    /// One frame: pause state, resize, input, engine step, audio, draw. Without
    /// <paramref name="step"/> the engine is not stepped, so a test that stepped the game at a
    /// fixed rate draws exactly the moment it reached.
    /// </summary>
    public void Frame(bool capture = false, bool step = true)
    {
        bool nowMin = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMin != minimised)
        {
            minimised = nowMin;
            engine.NotifyAppPause(nowMin);
        }

        double now = Raylib_cs.Raylib.GetTime();
        if (Raylib_cs.Raylib.IsWindowResized()) lastResize = now;
        else if (lastResize >= 0 && now - lastResize > 0.3)
        {
            // The resize is over: re-rasterise if the scale moved far enough to blur the sprites.
            lastResize = -1;
            if (renderer!.WantsRerasterise(Box.Scale)) renderer.LoadSprites(Box.Scale);
        }

        var box = Box;
        RaylibInput.Feed(engine.Input, box);
        float dt = FramesDrawn == 0 ? 1f / 60f : Raylib_cs.Raylib.GetFrameTime();
        if (step) engine.Step(dt);
        audio?.Update(engine.Audio);
        engine.BuildDrawList(list);

        Raylib_cs.Raylib.BeginDrawing();
        renderer!.Draw(list, box);
        if (capture) LastCapture = Capture(box);
        Raylib_cs.Raylib.EndDrawing();
        FramesDrawn++;
        FirstFrameAt ??= clock.Elapsed;
    }

    private static unsafe CanvasCapture Capture(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var (x, y, w, h) = box.ScreenRect(Rect.CanvasRect);
            Raylib_cs.Raylib.ImageCrop(ref img, new Rectangle(x, y, w, h));
            Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            return new CanvasCapture(img.Width, img.Height, bytes, box);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(img);
        }
    }

    /// <summary>Writes a capture as PNG (opaque).</summary>
    public static unsafe bool SavePng(CanvasCapture capture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        var rgba = (byte[])capture.Rgba.Clone();
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = capture.Width, Height = capture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.ExportImage(img, path);
        }
    }

    public void Dispose()
    {
        if (!open) return;
        renderer?.Dispose();
        audioDevice?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        open = false;
        // A sprite cache still being written reaches the disk before the app goes.
        SpriteAtlasBuilder.WaitForCacheWrites();
    }
}
