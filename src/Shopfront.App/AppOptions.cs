/*
 * Turns the command line into one checked AppOptions object, or an AppOptionsException whose
 * message says what is wrong. Parse walks the arguments once and tests each value as it meets it;
 * combinations of options are tested only after the loop, so those tests give the same answer in
 * whatever order the options were typed. The small helpers at the end turn one text into one value
 * or throw. The setters are private, so nothing outside the class changes the result, and
 * AppRunner reads it to set up the services, the platform and the run.
 */
using System.Globalization;

namespace Shopfront.App;

/// <summary>A command line the app cannot run with; the message says what is wrong.</summary>
public sealed class AppOptionsException : Exception
{
    public AppOptionsException(string message) : base(message) { }
}

/// <summary>The app's command line, checked.</summary>
public sealed class AppOptions
{
    /// <summary>Game language codes and the ISO 639-1 code each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> Languages = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["kor"] = "ko", ["jap"] = "ja", ["cha"] = "zh", ["epa"] = "es", ["rus"] = "ru", ["eng"] = "en",
    };

    /// <summary>
    /// Written by hand, not built from the code: the language codes, the scenario name, the 30
    /// frames, the seed and the smallest window size are repeated here and must be changed together
    /// with the code that holds them.
    /// </summary>
    public const string Usage = """
        Usage: Shopfront [options]
          --lang CODE          language: kor, jap, cha, epa, rus or eng (default: the system's)
          --data-dir DIR       folder for the save file and settings (default: the XDG data and config folders)
          --assets DIR         assets folder (default: found next to the program or in the source tree)
          --scene NAME         scene to start in (default: LoginScene)
          --screenshot FILE    render, write a PNG of the canvas to FILE and exit
          --frames N           frames to render before exiting (default 30 with --screenshot)
          --size WxH           first window size in pixels (default: fitted to the screen)
          --headless           run without a window (needs --seconds)
          --seconds S          game seconds to run headless, at a fixed 1/60 s step
          --scenario NAME      with --headless: play a scripted run from a new game, print its trace and a verdict (production)
          --offline            treat the network as unreachable
          --cloud-url URL      keep the cloud copy of the save on this server (e.g. http://127.0.0.1:5080/webfile)
          --cloud-dir DIR      keep the cloud copy in this folder (default: <data dir>/cloud)
          --dump-save FILE     print the tags and values of a save file and exit (0 whole, 1 damaged, 2 unreadable)
          --dev                developer keys: 1 uploads the save, 3 downloads the cloud copy
          --seed N             random seed (default 12345)
          --art-sheet DIR      render the art contact sheet (every sprite, rig and animation pose) as PNG pages into DIR and exit
          --help               show this text
        """;

    /// <summary>
    /// Null or a key of Languages; Parse refuses other codes, which is why the lookup in
    /// IsoLanguage cannot miss.
    /// </summary>
    public string? Language { get; private set; }

    /// <summary>The ISO code of <see cref="Language"/>, or null to use the system's.</summary>
    public string? IsoLanguage => Language == null ? null : Languages[Language];

    public string? DataDir { get; private set; }
    public string? AssetsDir { get; private set; }
    /// <summary>
    /// Parse checks only that the name is not blank; whether such a scene exists is not tested
    /// here.
    /// </summary>
    public string Scene { get; private set; } = SceneCatalog.FirstScene;
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Stays 0 when neither --frames nor --screenshot is given. Parse refuses a typed 0, so 0 can
    /// only mean "not given".
    /// </summary>
    public int Frames { get; private set; }
    public (int w, int h)? Size { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Above zero only for a headless run without a scenario; otherwise 0, because Parse refuses
    /// --seconds there.
    /// </summary>
    public double Seconds { get; private set; }
    public bool Offline { get; private set; }
    public int Seed { get; private set; } = 12345;
    /// <summary>
    /// When true, the other properties still hold their defaults, as Parse returns before it reads
    /// them.
    /// </summary>
    public bool Help { get; private set; }
    public string? ArtSheet { get; private set; }
    /// <summary>
    /// At most one of CloudUrl and CloudDir is set after Parse; with both null AppRunner passes on
    /// neither, and the settings can pick the copy.
    /// </summary>
    public string? CloudUrl { get; private set; }
    public string? CloudDir { get; private set; }
    public string? DumpSave { get; private set; }
    public bool Dev { get; private set; }
    public string? Scenario { get; private set; }

    /// <summary>The scripted runs <c>--scenario</c> knows.</summary>
    public static readonly IReadOnlyList<string> Scenarios = ["production"];

    /// <summary>
    /// Reads the arguments from left to right; an option given twice keeps its last value. The
    /// first problem found ends the parse with an AppOptionsException, so a half-filled object is
    /// never returned.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        // Asking for help always gets it, whatever else is on the line.
        if (args.Any(a => a is "--help" or "-h")) { o.Help = true; return o; }
        bool framesGiven = false, secondsGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Splits "--lang=kor" into "--lang" and "kor". Only the first '=' counts, so
            // "--data-dir=a=b" gives the folder "a=b". With "--=x" the '=' is at index 2, so the
            // text stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Takes the inline value, or else the next argument, moving i past it so that the loop
            // does not read it as an option; call it once per option. A next argument that starts
            // with "--" counts as a missing value, but "--seed -5" works. A value that itself
            // starts with "--" has to be joined with '='.
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new AppOptionsException($"{arg} needs a value.");
                return args[++i];
            }
            // Refuses "--dev=1". In "--dev 1" the 1 is left for the loop, which reports it as an
            // unexpected argument.
            void NoValue()
            {
                if (inline != null) throw new AppOptionsException($"{arg} takes no value.");
            }
            switch (arg)
            {
                case "--lang":
                    var lang = Value();
                    if (!Languages.ContainsKey(lang))
                        throw new AppOptionsException($"--lang: unknown language '{lang}'; use one of {string.Join(", ", Languages.Keys)}.");
                    o.Language = lang;
                    break;
                case "--data-dir": o.DataDir = NonEmpty(arg, Value()); break;
                case "--assets": o.AssetsDir = NonEmpty(arg, Value()); break;
                case "--scene": o.Scene = NonEmpty(arg, Value()); break;
                case "--screenshot": o.Screenshot = NonEmpty(arg, Value()); break;
                case "--frames": o.Frames = PositiveInt(arg, Value()); framesGiven = true; break;
                case "--size": o.Size = ParseSize(Value()); break;
                case "--headless": NoValue(); o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveSeconds(Value()); secondsGiven = true; break;
                case "--offline": NoValue(); o.Offline = true; break;
                case "--art-sheet": o.ArtSheet = NonEmpty(arg, Value()); break;
                case "--cloud-url": o.CloudUrl = NonEmpty(arg, Value()); break;
                case "--cloud-dir": o.CloudDir = NonEmpty(arg, Value()); break;
                case "--dump-save": o.DumpSave = NonEmpty(arg, Value()); break;
                case "--dev": NoValue(); o.Dev = true; break;
                case "--scenario":
                    var scenario = Value();
                    if (!Scenarios.Contains(scenario))
                        throw new AppOptionsException($"--scenario: unknown scenario '{scenario}'; use one of {string.Join(", ", Scenarios)}.");
                    o.Scenario = scenario;
                    break;
                case "--seed":
                    var seed = Value();
                    // Zero and negative seeds pass; spaces, separators and numbers outside the int
                    // range do not.
                    if (!int.TryParse(seed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s))
                        throw new AppOptionsException($"--seed: '{seed}' is not a whole number.");
                    o.Seed = s;
                    break;
                default:
                    throw new AppOptionsException(arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.");
            }
        }
        // From here on the first broken rule decides the message: "--scenario production --seconds
        // 5" is told to add --headless before it hears about --seconds.
        if (o.CloudUrl != null && o.CloudDir != null) throw new AppOptionsException("--cloud-url and --cloud-dir name two cloud copies; give one.");
        if (o.Scenario != null && !o.Headless) throw new AppOptionsException("--scenario runs headless; add --headless.");
        if (o.Scenario != null && secondsGiven) throw new AppOptionsException("--scenario plays until its run is done; leave out --seconds.");
        // A scenario is exempt because it ends by itself.
        if (o.Headless && !secondsGiven && o.Scenario == null) throw new AppOptionsException("--headless needs --seconds S.");
        if (secondsGiven && !o.Headless) throw new AppOptionsException("--seconds is only for --headless runs.");
        if (o.Headless && o.Screenshot != null) throw new AppOptionsException("--screenshot needs a window; it cannot be used with --headless.");
        if (o.Headless && framesGiven) throw new AppOptionsException("--frames is for window runs; use --seconds with --headless.");
        // Set only after the checks, so the default is not mistaken for a typed --frames;
        // "--frames 5 --screenshot a.png" keeps its 5.
        if (o.Screenshot != null && !framesGiven) o.Frames = 30;
        return o;
    }

    /// <summary>
    /// Catches what Value lets through, such as "--assets=" or a quoted blank. The text is returned
    /// untrimmed.
    /// </summary>
    private static string NonEmpty(string arg, string v) =>
        string.IsNullOrWhiteSpace(v) ? throw new AppOptionsException($"{arg} needs a value.") : v;

    /// <summary>
    /// NumberStyles.None allows digits only, so "+5", " 5" and "1,000" fail, as does a number too
    /// large for an int.
    /// </summary>
    private static int PositiveInt(string arg, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new AppOptionsException($"{arg}: '{v}' is not a whole number above zero.");

    /// <summary>
    /// Reads "1.5" the same under every system locale; "1,5", "1e3" and "-1" fail. The upper limit
    /// is one week, 604800 s, which also shuts out infinity.
    /// </summary>
    private static double PositiveSeconds(string v) =>
        double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) && s > 0 && s <= 7 * 24 * 3600
            ? s
            : throw new AppOptionsException($"--seconds: '{v}' is not a number of seconds above zero.");

    /// <summary>
    /// Width comes first: "540x960" and "540X960" both give (540, 960). The limits are inclusive
    /// and tested per side, so a landscape "960x540" passes too.
    /// </summary>
    private static (int, int) ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) &&
            w >= 90 && h >= 160 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new AppOptionsException($"--size: '{v}' is not a window size like 540x960 (at least 90x160).");
    }
}
