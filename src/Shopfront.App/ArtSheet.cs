/*
 * Renders the sprite catalogue and the figure rigs to PNG pages and turns the outcome into an exit
 * code. Run creates the services, checks the catalogue, opens the window, then hands its local
 * Page function to SpritePages and RigPages, which call it once per page with a name, a
 * description and a scene builder. SpritePages sorts names into Groups, wraps each in a Cell that
 * knows its box, and lets Flow place the boxes. Positions count from the canvas centre with y
 * upwards, so moving down a page means subtracting.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.App;

/// <summary>
/// The art contact sheet: renders every sprite (by group, each with its name), every figure rig in
/// its variants and every animation state's key poses through the real window backend, and writes
/// one PNG per page into a folder. Before drawing it rasterises the whole catalogue once more and
/// reports any sprite that does not load or draws nothing; that makes the run fail.
/// </summary>
public static partial class ArtSheet
{
    private const float Margin = 14f;
    private const float LabelSize = 13f;
    private const float TitleSize = 26f;
    private const float LabelGap = 18f;
    private const float CellPad = 8f;
    private static readonly Color PageColor = Color.FromBytes(0x5F, 0x68, 0x73);
    private static readonly Color CellColor = Color.FromBytes(0xAE, 0xB7, 0xBF);
    private static readonly Color TextColor = Color.FromBytes(0xFF, 0xF4, 0xDE);
    private static readonly Color GroundColor = Color.FromBytes(0x4A, 0x2F, 0x27);

    /// <summary>The sprite groups, in page order: the first rule a name matches picks its group.</summary>
    internal static readonly (string Group, Regex Rule)[] Groups =
    [
        ("title", Rx(@"^TitleImg/")),
        ("fullscreen", Rx(@"^(backdrop_placeholder|map_back|fx_to_map|fx_to_store|sky_gradient)$")),
        ("sky", Rx(@"^(sky_|daystrip|daybar|nextday_button|accounts_button|effect_plate|overlay_|rain_|dust_mote|heat_shimmer|toxic_mote|weather_notice)")),
        ("ui", Rx(@"^(ui_|window_frame|panel|button|dimmer|fade|bar_plate|level_badge|pause_icon|highlight|slot_frame)")),
        ("icons", Rx(@"^(icon_|Money$|gold$|coin$|no_network|item_placeholder|weather\d)")),
        ("effects", Rx(@"^(fx_|badge_|stamp_|p_)")),
        ("items", Rx(@"^item_\d+$")),
        ("buildings", Rx(@"^(build\d|slot_empty|ground_|ladder|tent|food_cart|Human(In|Out)Icon)")),
        ("shop", Rx(@"^(stall_|shelf_back|queue_mark|supply_|reward_chest)")),
        ("map", Rx(@"^(map|card_)")),
        ("outfits", Rx(@"^(Player_Body|player_|worker_Clot)")),
        ("limbs", Rx(@"^(Arm|Leg)")),
        ("figures", Rx(@"")),
    ];

    /// <summary>
    /// Patterns are case-sensitive and tied to the end of a name only where they hold a "$":
    /// "^(map|card_)" takes any name starting with "map", while "Money$" takes only the exact name.
    /// </summary>
    private static Regex Rx(string pattern) => new(pattern, RegexOptions.CultureInvariant);

    /// <summary>The group a sprite's page is named by.</summary>
    public static string GroupOf(string sprite) => Groups.First(g => g.Rule.IsMatch(sprite)).Group;

    /// <summary>Renders the sheet into <c>o.ArtSheet</c>; returns the exit code.</summary>
    public static int Run(AppOptions o)
    {
        var log = new ConsoleLog();
        EngineServices services;
        try { services = AppRunner.CreateServices(o, log); }
        catch (DirectoryNotFoundException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        // CheckCatalogue and SpritePages take the concrete SVG catalogue, so this cast throws if
        // CreateServices supplies another kind of sprite source.
        var catalog = (SvgSpriteCatalog)services.Sprites;
        string dir = Path.GetFullPath(o.ArtSheet!);
        Directory.CreateDirectory(dir);

        // Broken sprites do not stop the run: they are printed here, the pages are still written,
        // and only the exit code at the end carries the failure.
        var broken = CheckCatalogue(catalog, log);
        foreach (var b in broken) Console.Error.WriteLine("art-sheet: " + b);

        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), "eng", log));
        // Set before the engine is created, so that the engine's text measuring and the window's
        // drawing share one font chain.
        services.TextMeasurer = fonts;
        var engine = new Engine(services, o.Seed);
        var options = new WindowOptions { CacheRoot = null, Audio = false, Size = o.Size ?? (720, 1280) };
        using var host = new WindowHost(engine, catalog, fonts, options);
        host.Open();
        // Small sprites are drawn enlarged on the sheet: rasterise finer than the window needs.
        host.Renderer!.LoadSprites(2f);

        // Gains an entry only after a page's PNG is saved, so the closing list and page count name
        // files that were really written.
        var pages = new List<(string name, string about)>();
        void Page(string name, string about, Action<Scene> build)
        {
            var scene = engine.CreateEmptyScene("ArtSheet_" + name);
            build(scene);
            // One step of a sixtieth of a second runs the new scene before the picture is taken.
            // Animators are stopped only after it, so they get this step at the speed the builder
            // gave them and are at rest by the capture.
            engine.Step(1f / 60f);
            foreach (var a in scene.Roots.SelectMany(r => r.ComponentsInDescendants<Animator>())) a.Speed = 0f;
            host.Frame(capture: true);
            string file = Path.Combine(dir, name + ".png");
            // A missing capture or a failed save becomes an IOException, which Run catches below:
            // it prints the message and returns 1. Later pages are then not made, but PNGs already
            // saved stay in the folder.
            if (host.LastCapture == null || !WindowHost.SavePng(host.LastCapture, file))
                throw new IOException("could not write " + file);
            pages.Add((name, about));
        }

        try
        {
            SpritePages(catalog, Page);
            RigPages(services.Resources, catalog, Page);
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            Console.Error.WriteLine("art-sheet: " + e.Message);
            return 1;
        }
        foreach (var (name, about) in pages) Console.WriteLine($"{name}.png  {about}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"art-sheet: {catalog.Count} sprites, {pages.Count} pages in {dir}"));
        // Returns 1 if even one sprite is broken, although every page was written by this point.
        return broken.Count == 0 ? 0 : 1;
    }

    /// <summary>Every sprite that fails to rasterise or comes out fully transparent.</summary>
    public static List<string> CheckCatalogue(SvgSpriteCatalog catalog, IDevLog? log = null)
    {
        // Built at scale 1, apart from the finer set loaded for the window, so the check needs no
        // open window and can be called on its own.
        var atlas = SpriteAtlasBuilder.Build(catalog, 1f, null, log);
        var problems = new List<string>();
        foreach (var name in catalog.Names.Order(StringComparer.Ordinal))
        {
            if (!atlas.Slots.TryGetValue(name, out var slot)) { problems.Add($"{name}: did not load"); continue; }
            if (!HasInk(atlas, slot)) problems.Add($"{name}: draws nothing");
        }
        return problems;
    }

    /// <summary>Whether a sprite's atlas slot holds any pixel that is not fully transparent.</summary>
    public static bool HasInk(SpriteAtlasData atlas, SpriteSlot slot)
    {
        // Pixels are four bytes each, row by row, with alpha as the fourth. On a page 256 wide,
        // the pixel at x 2, y 1 has its alpha at (1 * 256 + 2) * 4 + 3 = 1035. The scan stops at
        // the first non-zero alpha; a slot with no width or height gives false and is reported as
        // drawing nothing.
        var page = atlas.Pages[slot.Page];
        for (int y = slot.Y; y < slot.Y + slot.Height; y++)
            for (int x = slot.X; x < slot.X + slot.Width; x++)
                if (page.Pixels[(y * page.Width + x) * 4 + 3] != 0) return true;
        return false;
    }

    // ---- Sprite pages -------------------------------------------------------------------------

    private static void SpritePages(SvgSpriteCatalog catalog, Action<string, string, Action<Scene>> page)
    {
        // GroupOf always finds a group because the last rule is an empty pattern that matches any
        // name; a rule placed after it would never be reached.
        var byGroup = catalog.Names.GroupBy(GroupOf).ToDictionary(g => g.Key, g => g.OrderBy(n => n, NaturalOrder.Instance).ToList());
        foreach (var (group, _) in Groups)
        {
            if (!byGroup.TryGetValue(group, out var names)) continue;
            var cells = names.Select(n =>
            {
                catalog.TryGetSize(n, out var size);
                float scale = ShowScale(size);
                return new Cell(n, size, scale);
            }).ToList();
            var laid = Flow(cells, c => c.Box);
            for (int p = 0; p < laid.Count; p++)
            {
                var onPage = laid[p];
                // Page numbers appear only when a group needs more than one page: "sprites_ui"
                // alone, but "sprites_ui_1" and "sprites_ui_2" for two. Group names must stay
                // unique, or a later group would overwrite an earlier one's files.
                string name = laid.Count == 1 ? "sprites_" + group : string.Create(CultureInfo.InvariantCulture, $"sprites_{group}_{p + 1}");
                string title = string.Create(CultureInfo.InvariantCulture, $"{group}: {names.Count} sprites{(laid.Count > 1 ? $" (page {p + 1} of {laid.Count})" : "")}");
                page(name, title, scene =>
                {
                    var root = Backdrop(scene, title);
                    foreach (var (cell, at) in onPage)
                    {
                        var box = cell.Box;
                        var o = root.AddChild(cell.Name);
                        // Flow gives the top-left corner, while the cell object sits at its box's
                        // centre. A 100 by 60 box at (-346, 300) gets its centre at (-296, 270).
                        o.LocalPosition = at + new Vector2(box.X / 2, -box.Y / 2);
                        var back = o.Add<RectWidget>();
                        back.Size = box - new Vector2(4, 4);
                        back.Color = CellColor;
                        // Depths keep the layers apart: the page backdrop at -2000, this cell
                        // plate at -1000, the sprite at its own depth, and text at 2000.
                        back.Depth = -1000;
                        var pic = o.AddChild("Sprite");
                        pic.LocalPosition = new Vector2(0, LabelGap / 2);
                        var s = pic.Add<Sprite>();
                        s.SpriteName = cell.Name;
                        s.Size = cell.Size * cell.Scale;
                        AddLabel(o, new Vector2(0, -box.Y / 2 + LabelGap / 2 + 1), cell.Caption, box.X - 4);
                    }
                });
            }
        }
    }

    private sealed record Cell(string Name, Vector2 Size, float Scale)
    {
        public Vector2 Drawn => Size * Scale;

        public string Caption => Scale == 1f
            ? string.Create(CultureInfo.InvariantCulture, $"{Name} {Size.X:0.#}x{Size.Y:0.#}")
            : string.Create(CultureInfo.InvariantCulture, $"{Name} {Size.X:0.#}x{Size.Y:0.#} @{Scale:0.##}");

        /// <summary>
        /// The caption's width is estimated at 0.6 of the label size, 7.8 per character, without
        /// measuring. A 20-character caption asks for 156; from 43 characters on the cap of 330
        /// applies. The box takes the wider of sprite and caption, then adds padding, and the label
        /// strip to its height.
        /// </summary>
        public Vector2 Box => new(
            MathF.Max(Drawn.X, MathF.Min(Caption.Length * LabelSize * 0.6f, 330f)) + CellPad * 2,
            Drawn.Y + CellPad * 2 + LabelGap);
    }

    /// <summary>The scale a sprite is shown at: tiny ones enlarged to read, huge ones shrunk to fit half a page.</summary>
    internal static float ShowScale(Vector2 size)
    {
        float big = MathF.Max(size.X, size.Y);
        if (big <= 0) return 1f;
        // The smaller ratio wins, so both sides fit and the proportions hold: 640 by 560 gives
        // min(0.5, 1) = 0.5 and is drawn at 320 by 280.
        if (size.X > 320 || size.Y > 560) return MathF.Min(320f / size.X, 560f / size.Y);
        // Judged by the longer side: 20 is drawn at 60, 64 at 128, and 65 stays at 65.
        if (big <= 20) return 3f;
        if (big <= 64) return 2f;
        return 1f;
    }

    /// <summary>Lays boxes out left to right in rows under the title, starting a new page when one fills; positions are top-left corners.</summary>
    internal static List<List<(T item, Vector2 at)>> Flow<T>(IEnumerable<T> items, Func<T, Vector2> size)
    {
        float left = -Canvas.Width / 2 + Margin, right = Canvas.Width / 2 - Margin;
        // The first row starts below the space Backdrop's title takes: margin 14, title 26 and a
        // gap of 10, so 50 under the canvas top.
        float top = Canvas.Height / 2 - Margin - TitleSize - 10, bottom = -Canvas.Height / 2 + Margin;
        var pages = new List<List<(T, Vector2)>> { new() };
        float x = left, y = top, rowH = 0;
        foreach (var item in items)
        {
            var s = size(item);
            // The "x > left" test keeps a box wider than the page from wrapping for ever onto
            // empty rows; it is placed alone at the left edge. A new row drops by the tallest box
            // of the row just ended.
            if (x + s.X > right && x > left) { x = left; y -= rowH; rowH = 0; }
            // Tested after the row wrap, with the y the box would really get. A tall box can thus
            // open a new page in mid-row. A box too tall for any page is still placed if the page
            // is empty, so no blank page comes before it.
            if (y - s.Y < bottom && pages[^1].Count > 0)
            {
                pages.Add(new());
                x = left; y = top; rowH = 0;
            }
            pages[^1].Add((item, new Vector2(x, y)));
            x += s.X;
            rowH = MathF.Max(rowH, s.Y);
        }
        return pages;
    }

    private static SceneObject Backdrop(Scene scene, string title)
    {
        var root = scene.CreateRoot("Sheet");
        var bg = root.Add<RectWidget>();
        bg.Size = new Vector2(Canvas.Width, Canvas.Height);
        bg.Color = PageColor;
        bg.Depth = -2000;
        var t = root.AddChild("Title");
        t.LocalPosition = new Vector2(-Canvas.Width / 2 + Margin, Canvas.Height / 2 - Margin - TitleSize / 2);
        var l = t.Add<Label>();
        l.Text = title;
        l.FontSize = TitleSize;
        l.Color = TextColor;
        l.Align = TextAlign.Left;
        l.Markup = false;
        l.Depth = 2000;
        return root;
    }

    /// <summary>
    /// Markup is off so that a sprite name is shown letter for letter, and one line is the limit
    /// because the cell reserves only LabelGap for text.
    /// </summary>
    private static void AddLabel(SceneObject parent, Vector2 at, string text, float width)
    {
        var o = parent.AddChild("Label");
        o.LocalPosition = at;
        var l = o.Add<Label>();
        l.Text = text;
        l.FontSize = LabelSize;
        l.Color = Color.FromBytes(0x2B, 0x1D, 0x1A);
        l.Markup = false;
        l.WrapWidth = width;
        l.MaxLines = 1;
        l.Depth = 2000;
    }

    /// <summary>Sorts "item_2" before "item_10" and "Player_Body2" before "Player_Body10".</summary>
    private sealed partial class NaturalOrder : IComparer<string>
    {
        public static readonly NaturalOrder Instance = new();

        /// <summary>
        /// The lazy first group leaves the whole trailing run of digits to the second: "item_10"
        /// splits into "item_" and "10", not "item_1" and "0".
        /// </summary>
        [GeneratedRegex(@"^(.*?)(\d+)$")]
        private static partial Regex Tail();

        public int Compare(string? a, string? b)
        {
            var ma = Tail().Match(a ?? ""); var mb = Tail().Match(b ?? "");
            // Numbers are compared only under equal prefixes, and must fit a long. "item_07" and
            // "item_7" compare as equal, and the stable OrderBy then keeps their incoming order.
            if (ma.Success && mb.Success && ma.Groups[1].Value == mb.Groups[1].Value)
                return long.Parse(ma.Groups[2].Value, CultureInfo.InvariantCulture).CompareTo(long.Parse(mb.Groups[2].Value, CultureInfo.InvariantCulture));
            // Otherwise the prefixes decide. If those are equal, just one name has a number, and
            // the full comparison puts "item_" before "item_5".
            string ka = ma.Success ? ma.Groups[1].Value : a ?? "", kb = mb.Success ? mb.Groups[1].Value : b ?? "";
            int c = string.CompareOrdinal(ka, kb);
            return c != 0 ? c : string.CompareOrdinal(a, b);
        }
    }
}
