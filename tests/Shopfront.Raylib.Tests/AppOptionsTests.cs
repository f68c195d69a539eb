/*
 * Checks how AppOptions.Parse turns command-line words into options, which lines it refuses and
 * with what message, and that Program.Main answers a bad line with exit code 2 and text on
 * standard error. The tables hold whole lines that are split at single spaces before parsing, so
 * no value in them can contain a space. Only the last test goes through Main, and it swaps the
 * process-wide Console.Error while it runs.
 */
using Shopfront.App;

namespace Shopfront.Raylib.Tests;

public class AppOptionsTests
{
    [Fact]
    public void No_arguments_open_the_login_scene_window_with_defaults()
    {
        var o = AppOptions.Parse(Array.Empty<string>());
        // Frames is 0 when no count was given; the command line cannot ask for that value itself,
        // since "--frames 0" is refused.
        Assert.Equal(("LoginScene", false, 0, 12345, (string?)null, (string?)null), (o.Scene, o.Headless, o.Frames, o.Seed, o.Language, o.Screenshot));
    }

    /// <summary>
    /// Each row carries its own reader, so one theory can compare values of different types, or
    /// several at once as a tuple. "--screenshot a.png" alone gives 30 frames, while an explicit
    /// "--frames 5" beside it wins. "--seconds 1 --headless" passes although "--seconds 3" alone
    /// fails, so rules between options must wait until the whole line is read. Parsing stops at
    /// "--help", or the word after "--frames" would be refused.
    /// </summary>
    public static TheoryData<string, Func<AppOptions, object?>, object?> Good => new()
    {
        { "--lang kor", o => o.IsoLanguage, "ko" },
        { "--lang=jap", o => o.IsoLanguage, "ja" },
        { "--lang cha", o => o.IsoLanguage, "zh" },
        { "--lang epa", o => o.IsoLanguage, "es" },
        { "--data-dir /tmp/x", o => o.DataDir, "/tmp/x" },
        { "--scene GameScene2", o => o.Scene, "GameScene2" },
        { "--screenshot a.png", o => o.Frames, 30 },
        { "--screenshot a.png --frames 5", o => (o.Screenshot, o.Frames), ("a.png", 5) },
        { "--frames 3", o => (o.Screenshot, o.Frames), ((string?)null, 3) },
        { "--headless --seconds 2.5", o => (o.Headless, o.Seconds), (true, 2.5) },
        { "--seconds 1 --headless", o => o.Headless, true },
        { "--offline --seed -7", o => (o.Offline, o.Seed), (true, -7) },
        { "--size 540x960", o => o.Size, (540, 960) },
        { "--help --frames nonsense-is-ignored-after-help", o => o.Help, true },
        { "--cloud-url http://127.0.0.1:5080/webfile --dev", o => (o.CloudUrl, o.CloudDir, o.Dev), ("http://127.0.0.1:5080/webfile", (string?)null, true) },
        { "--cloud-dir /tmp/c", o => (o.CloudUrl, o.CloudDir, o.Dev), ((string?)null, "/tmp/c", false) },
        { "--dump-save /tmp/myFile.txt", o => o.DumpSave, "/tmp/myFile.txt" },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_command_lines(string line, Func<AppOptions, object?> read, object? expected)
    {
        Assert.Equal(expected, read(AppOptions.Parse(line.Split(' '))));
    }

    /// <summary>
    /// The messages are fragments, looked for inside the full text. A word starting with two dashes
    /// is not taken as a value, so "--data-dir --offline" lacks one, whereas the single dash in
    /// "--seed -7" is accepted as a sign.
    /// </summary>
    [Theory]
    [InlineData("--lang fr", "unknown language 'fr'")]
    [InlineData("--lang", "--lang needs a value")]
    [InlineData("--data-dir --offline", "--data-dir needs a value")]
    [InlineData("--frames 0", "'0' is not a whole number above zero")]
    [InlineData("--frames ten", "'ten' is not a whole number")]
    [InlineData("--seed 1.5", "'1.5' is not a whole number")]
    [InlineData("--headless", "--headless needs --seconds")]
    [InlineData("--seconds 3", "only for --headless")]
    [InlineData("--headless --seconds -1", "is not a number of seconds")]
    [InlineData("--headless --seconds 2 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--headless --seconds 2 --frames 4", "use --seconds with --headless")]
    [InlineData("--size 540", "is not a window size")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--fullscreen", "Unknown option '--fullscreen'")]
    [InlineData("showcase", "Unexpected argument 'showcase'")]
    [InlineData("--cloud-url http://a/webfile --cloud-dir /tmp/c", "give one")]
    [InlineData("--dev=1", "--dev takes no value")]
    public void Bad_command_lines_say_what_is_wrong(string line, string message)
    {
        var e = Assert.Throws<AppOptionsException>(() => AppOptions.Parse(line.Split(' ')));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The last two rows ask for a headless run of one second, so they request no window.
    /// </summary>
    [Theory]
    [InlineData("--lang xx")]
    [InlineData("--scene NoSuchScene --headless --seconds 1")]
    [InlineData("--cloud-url ftp://example.org/webfile --headless --seconds 1 --data-dir /tmp/shopfront-bad-cloud-url")]
    public void The_program_exits_with_code_2_on_a_bad_command_line(string line)
    {
        var err = new StringWriter();
        // The old writer is kept and put back in the finally block, because later tests in the
        // process would otherwise write their errors into this StringWriter.
        var before = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Program.Main(line.Split(' ')));
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Contains("shopfront:", err.ToString());
    }
}
