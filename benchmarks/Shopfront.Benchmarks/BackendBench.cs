/*
 * Times the same sprites and labels drawn two ways in one window: as a draw list through the
 * renderer, and as direct raylib calls on positions worked out beforehand. Run builds the scene,
 * the list and the bare loop's arrays; its local functions OursFrame and BareFrame draw from them,
 * and Time averages either one. The window has to be open before any texture or font loads, and
 * stays open until both are released. Startup then launches the app that FindApp locates as child
 * processes, after the window has closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using RlColor = Raylib_cs.Color;

namespace Shopfront.Benchmarks;

/// <summary>
/// Window benchmark (run under a display, e.g. xvfb-run): the frame cost of 500 sprites and 200
/// labels drawn through our renderer against a bare raylib loop drawing the same atlas pixels and
/// the same text with one raylib font, measured in one run in alternating rounds; then start-up to
/// the first drawn frame of the app, cold and with the sprite cache.
/// </summary>
public static class BackendBench
{
    private const int Sprites = 500, Labels = 200, Rounds = 6, FramesPerRound = 150;
    private const float LabelSize = 24f;

    public static int Run(string[] args)
    {
        var assets = AssetsLocator.Require();
        var log = new MemoryLog();
        var catalog = new SvgSpriteCatalog(Path.Combine(assets, "sprites"));
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "eng", log));
        // The bare loop later loads the first font file of this chain, so a machine without fonts
        // ends the run here with exit code 1, before a window opens.
        if (fonts.FaceCount == 0) { Console.Error.WriteLine("no system font"); return 1; }
        var engine = new Engine(new EngineServices { Log = log, Sprites = catalog, TextMeasurer = fonts });
        var scene = engine.CreateEmptyScene("bench");
        // The fixed seed gives the same positions and sizes on each run, so results from separate
        // runs compare the same picture.
        var rng = new Random(7);
        string[] names = { "coin", "Money", "gold", "weather0", "weather1", "weather2", "weather3", "weather4", "item_placeholder", "panel" };
        var placed = new List<(string name, Vector2 at, float size)>();
        var texts = new List<(string text, Vector2 at)>();
        var root = scene.CreateRoot("Root");
        for (int i = 0; i < Sprites; i++)
        {
            // Ten names in rotation give each of them 50 of the 500 sprites.
            var n = names[i % names.Length];
            var at = new Vector2(rng.Next(-330, 330), rng.Next(-610, 610));
            // The upper bound of Next is exclusive, so sizes run from 32 to 79.
            float size = 32 + rng.Next(0, 48);
            placed.Add((n, at, size));
            var o = root.AddChild("s" + i);
            o.LocalPosition = at;
            var sp = o.Add<Sprite>();
            sp.SpriteName = n;
            sp.Size = new Vector2(size, size);
        }
        for (int i = 0; i < Labels; i++)
        {
            // The largest value is 199 * 37 = 7363, below 9000, so the remainder changes nothing
            // at 200 labels. Label 100 reads "Item 100 Price 3,700".
            var text = string.Create(CultureInfo.InvariantCulture, $"Item {i} Price {i * 37 % 9000:N0}");
            var at = new Vector2(rng.Next(-300, 100), rng.Next(-620, 620));
            texts.Add((text, at));
            var o = root.AddChild("l" + i);
            o.LocalPosition = at;
            var l = o.Add<Label>();
            l.Text = text;
            l.FontSize = LabelSize;
            l.Markup = false;
            // Left and top alignment make the label's position the corner its text starts from,
            // which is how DrawTextEx places the same text in the bare loop.
            l.Align = TextAlign.Left;
            l.VAlign = TextVAlign.Top;
            l.Color = Platform.Color.White;
        }
        engine.Activate(scene);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.InitWindow(540, 960, "Shopfront bench");
        // Zero removes the frame cap. With a cap, EndDrawing would wait out the rest of the frame
        // and both loops would show the cap instead of their cost.
        Raylib_cs.Raylib.SetTargetFPS(0);
        var box = new Letterbox(540, 960);
        using var renderer = new Renderer(catalog, fonts, null, log);
        renderer.LoadSprites(box.Scale);
        var list = new DrawList();
        // The list is built once here, so OursFrame(false) can replay it and measure drawing
        // alone.
        engine.BuildDrawList(list);

        // The bare loop's font: the same face, at the same pixel size, with the characters the labels use.
        int px = (int)MathF.Round(LabelSize * box.Scale);
        // Only the distinct characters are rasterised into the font. Casting a char to a code
        // point is enough because the labels hold nothing outside ASCII.
        var codepoints = string.Concat(texts.Select(t => t.text)).Distinct().Select(c => (int)c).ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(fonts.Set.Files[0].Path, px, codepoints, codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // Texture lookups and screen coordinates are settled here, and ToArray forces that work
        // now. Left as a lazy query, it would run again in each bare frame and make the floor look
        // slower.
        var bare = placed.Select(p =>
        {
            renderer.TryGetSpriteTexture(p.name, out var tex, out var src);
            var s = box.ToScreen(p.at);
            float d = p.size * box.Scale;
            // Sprites are placed by their centre and raylib wants the top left corner, hence the
            // half size taken off: a side of 40 at scale 0.5 gives d = 20 and a corner 10 pixels
            // left of and above the centre.
            return (tex, src, dest: new Rectangle(s.X - d / 2, s.Y - d / 2, d, d));
        }).ToArray();
        var bareText = texts.Select(t => (t.text, at: box.ToScreen(t.at))).ToArray();

        void OursFrame(bool buildList)
        {
            // The engine is not stepped between frames, so a rebuild describes an unchanged scene
            // and adds only the cost of building.
            if (buildList) engine.BuildDrawList(list);
            Raylib_cs.Raylib.BeginDrawing();
            renderer.Draw(list, box);
            Raylib_cs.Raylib.EndDrawing();
        }
        void BareFrame()
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Renderer.BarColor);
            var (vx, vy, vw, vh) = box.ScreenRect(Rect.CanvasRect);
            Raylib_cs.Raylib.DrawRectangle(vx, vy, vw, vh, Renderer.CanvasColor);
            foreach (var (tex, src, dest) in bare) Raylib_cs.Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0, RlColor.White);
            foreach (var (text, at) in bareText) Raylib_cs.Raylib.DrawTextEx(font, text, at, px, 0, RlColor.White);
            Raylib_cs.Raylib.EndDrawing();
        }
        // The mean covers whole frames, including the buffer swap in EndDrawing, for both loops
        // alike.
        double Time(Action frame)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerRound; i++) frame();
            return sw.Elapsed.TotalMilliseconds / FramesPerRound;
        }

        // Untimed frames of both kinds, list building included, so first-use costs such as JIT
        // compilation stay out of the first round.
        for (int i = 0; i < 30; i++) { OursFrame(true); BareFrame(); }
        var ours = new List<double>();
        var oursWithList = new List<double>();
        var bareMs = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            // All three variants run within each round, so a slow spell of the machine falls on
            // each of them and not on one alone.
            bareMs.Add(Time(BareFrame));
            ours.Add(Time(() => OursFrame(false)));
            oursWithList.Add(Time(() => OursFrame(true)));
        }
        Raylib_cs.Raylib.UnloadFont(font);
        // Released by hand because its GPU resources need the window that the next line closes.
        // The using declaration calls Dispose again when Run returns, so Dispose must accept a
        // second call, and GlyphCount must stay readable for the report below.
        renderer.Dispose();
        Raylib_cs.Raylib.CloseWindow();

        // With six rounds this takes index 3 of the sorted values, the upper of the two middle
        // ones, without averaging them.
        double med(List<double> v) => v.Order().ElementAt(v.Count / 2);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"draw {Sprites} sprites + {Labels} labels ({list.Count} commands, {renderer.GlyphCount} glyphs), median of {Rounds} x {FramesPerRound} frames:"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  bare raylib          {med(bareMs):0.000} ms/frame"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  our renderer         {med(ours):0.000} ms/frame  ratio {med(ours) / med(bareMs):0.00}x (target <= 1.30x)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  + draw list build    {med(oursWithList):0.000} ms/frame  ratio {med(oursWithList) / med(bareMs):0.00}x"));

        Startup(args);
        return 0;
    }

    /// <summary>Runs the app for one frame twice with a fresh data folder: the first start rasterises, the second reads the cache.</summary>
    private static void Startup(string[] args)
    {
        // A missing build only skips this part: the drawing figures are already printed and Run
        // still returns 0.
        string? app = FindApp();
        if (app == null)
        {
            Console.WriteLine("start-up: build src/Shopfront.App first (no Shopfront.App.dll found)");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "shopfront-bench-" + Environment.ProcessId);
        // A folder left by an earlier process with the same id would hold a cache and turn the
        // cold start into a warm one.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        // The three launches share one data folder, so their order matters: the first finds it
        // absent and the other two find what it left behind.
        foreach (var label in new[] { "cold (no cache)", "with cache", "with cache" })
        {
            var psi = new ProcessStartInfo("dotnet", new[] { app, "--frames", "1", "--data-dir", data, "--offline" })
            { RedirectStandardError = true, RedirectStandardOutput = true };
            // The clock covers the whole life of the child, from launch to exit, while the line
            // picked from its error output carries the app's own first-frame time.
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var line = err.Split('\n').FirstOrDefault(l => l.Contains("first frame after")) ?? "(no first-frame line)";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-up {label,-16} process {sw.Elapsed.TotalMilliseconds:0} ms; {line.Replace("[dev] ", "").Trim()}"));
        }
        Directory.Delete(data, true);
    }

    /// <summary>
    /// Climbs from the running binary's folder to the one holding the solution file, then prefers a
    /// Release build over a Debug one. Null means that no ancestor gave a built app.
    /// </summary>
    private static string? FindApp()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Shopfront.sln"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var p = Path.Combine(dir.FullName, "src", "Shopfront.App", "bin", config, "net10.0", "Shopfront.App.dll");
                if (File.Exists(p)) return p;
            }
        }
        return null;
    }
}
