/*
 * Tests the services that read the surroundings of the program: the language, the data and asset
 * folders, the network probe and the desktop opener. Each takes its outside source as an argument,
 * such as a variable lookup, a clock or a launcher, so the tests feed in fixed answers and the
 * real environment is left out. The folder tests for assets work on real files in a TempFolder.
 * The shell tests collect start requests in a list and start no process.
 */
using System.Diagnostics;
using System.Globalization;

namespace Shopfront.Platform.Tests.Services;

public class DeviceLocaleTests
{
    /// <summary>
    /// LC_ALL is asked before LC_MESSAGES, and that before LANG. Only the language part is kept, in
    /// lower case: "EN_us" gives "en" and "sr_RS@latin" gives "sr". "C" and "POSIX" count as set,
    /// so they end the search with "en" even when LANG names Korean; "12_34" holds no language and
    /// gives "en" too.
    /// </summary>
    [Theory]
    [InlineData(null, null, "ko_KR.UTF-8", "ko")]
    [InlineData("fr_FR.UTF-8", "ko_KR.UTF-8", "de_DE.UTF-8", "fr")]
    [InlineData("", "ja_JP.UTF-8", "de_DE", "ja")]
    [InlineData(null, null, "pt-BR", "pt")]
    [InlineData(null, null, "sr_RS@latin", "sr")]
    [InlineData(null, null, "EN_us", "en")]
    [InlineData("C", null, "ko_KR.UTF-8", "en")]
    [InlineData(null, "POSIX", "ko_KR.UTF-8", "en")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "12_34", "en")]
    public void The_first_locale_variable_set_gives_the_language(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLocale.Resolve(env: k => env.GetValueOrDefault(k), uiCulture: CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_override_wins_and_no_variables_fall_back_to_the_ui_culture()
    {
        Func<string, string?> korean = k => k == "LANG" ? "ko_KR.UTF-8" : null;
        Assert.Equal("ja", DeviceLocale.Resolve("ja", korean));
        // A blank override counts as none, so the variables decide.
        Assert.Equal("ko", DeviceLocale.Resolve("  ", korean));
        // With no variable set the UI culture decides, cut down to its language; the invariant
        // culture has none and gives "en".
        Assert.Equal("de", DeviceLocale.Resolve(env: _ => null, uiCulture: new CultureInfo("de-AT")));
        Assert.Equal("en", DeviceLocale.Resolve(env: _ => null, uiCulture: CultureInfo.InvariantCulture));
    }
}

public class DataFoldersTests
{
    /// <summary>
    /// A relative XDG path is ignored and the default under the home folder is used instead, as if
    /// the variable were not set.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/p/.local/share/shopfront", "/home/p/.config/shopfront")]
    [InlineData("/x/data", "/x/conf", "/x/data/shopfront", "/x/conf/shopfront")]
    [InlineData("relative/data", "", "/home/p/.local/share/shopfront", "/home/p/.config/shopfront")]
    public void Xdg_folders_are_used_when_absolute(string? xdgData, string? xdgConfig, string data, string config)
    {
        // The expected paths are in Unix form, so the test ends here on Windows without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig };
        var f = DataFolders.FromEnvironment(env: k => env.GetValueOrDefault(k), home: "/home/p", windows: false);
        Assert.Equal(data, f.DataDirectory);
        Assert.Equal(config, f.ConfigDirectory);
    }

    /// <summary>
    /// Both the two-argument form and the "=" form are read, and the last one given wins. An option
    /// with no value after it gives null, and "--data-directory" is not taken for a longer spelling
    /// of "--data-dir".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data-dir", "/tmp/d" }, "/tmp/d")]
    [InlineData(new[] { "--offline", "--data-dir=/tmp/e" }, "/tmp/e")]
    [InlineData(new[] { "--data-dir=/tmp/a", "--data-dir", "/tmp/b" }, "/tmp/b")]
    [InlineData(new[] { "--data-dir" }, null)]
    [InlineData(new[] { "--data-directory", "/tmp/x" }, null)]
    public void The_data_dir_option_is_read_from_the_command_line(string[] args, string? expected)
    {
        Assert.Equal(expected, DataFolders.DataDirArgument(args));
    }

    [Fact]
    public void A_data_dir_holds_both_data_and_settings()
    {
        // The lookup answers every variable with "/ignored", which shows that a given folder beats
        // them all.
        var f = DataFolders.FromEnvironment("/tmp/given", env: _ => "/ignored");
        Assert.Equal(Path.GetFullPath("/tmp/given"), f.DataDirectory);
        Assert.Equal(f.DataDirectory, f.ConfigDirectory);
    }
}

public class AssetResourcesTests
{
    [Fact]
    public void Text_resources_are_read_by_name_without_a_byte_order_mark()
    {
        using var dir = new TempFolder();
        dir.WriteBytes("assets/Data/itemData.txt", [0xEF, 0xBB, 0xBF, .. "id\tname\n1\t사과"u8]);
        dir.Write("assets/Data/plain.txt", "a,b");
        var r = new AssetResources(dir["assets"]);

        // LoadText is given the name without its extension, LoadBytes the full file name. A ".."
        // inside the name is accepted as long as the path ends up within the assets folder.
        Assert.Equal("id\tname\n1\t사과", r.LoadText("Data/itemData"));
        Assert.Equal("a,b", r.LoadText("Data/plain"));
        Assert.Equal("a,b", r.LoadText("Data/../Data/plain"));
        Assert.Null(r.LoadText("Data/missing"));
        Assert.Null(r.LoadText("Data")); // a folder, not a text
        Assert.Equal("a,b"u8.ToArray(), r.LoadBytes("Data/plain.txt"));
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Data/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("../assets-other/Data/x")]
    [InlineData("/SECRET_ABSOLUTE")]
    [InlineData("C:/secret")]
    [InlineData("")]
    public void A_name_that_leaves_the_assets_folder_gives_null(string name)
    {
        using var dir = new TempFolder();
        var secret = dir.Write("secret.txt", "do not read");
        // The name "assets-other" begins with "assets", so comparing paths by bare prefix would
        // let this file through. It exists, so a null result means refused, not missing.
        dir.Write("assets-other/Data/x.txt", "sibling folder sharing the prefix");
        dir.Write("assets/Data/x.txt", "inside");
        var r = new AssetResources(dir["assets"]);
        // Attribute arguments must be constants, so the real path of the secret file is put in
        // here. Its last four characters, ".txt", are cut off because the names under test carry
        // no extension.
        name = name.Replace("/SECRET_ABSOLUTE", secret[..^4]);

        Assert.Null(r.LoadText(name));
        Assert.Null(r.LoadBytes(name + ".txt"));
    }

    [Fact]
    public void The_assets_folder_is_found_from_the_environment_beside_the_program_or_above_it()
    {
        using var dir = new TempFolder();
        dir.Write("repo/Shopfront.sln", "");
        dir.Write("repo/assets/Data/a.txt", "");
        dir.Write("repo/src/App/bin/assets-not-here.txt", "");
        dir.Write("repo/src/assets/decoy.txt", ""); // no solution file beside it
        dir.Write("install/assets/Data/a.txt", "");
        dir.Write("custom/Data/a.txt", "");
        Func<string, string?> none = _ => null;

        // The search climbs from bin, passes src/assets because no solution file lies beside it,
        // and stops at repo, which has both.
        Assert.Equal(dir["repo/assets"], AssetsLocator.Find(none, dir["repo/src/App/bin"]));
        Assert.Equal(dir["install/assets"], AssetsLocator.Find(none, dir["install"]));
        Assert.Equal(dir["custom"], AssetsLocator.Find(k => k == AssetsLocator.EnvironmentVariable ? dir["custom"] : null, dir["install"]));
        // A variable that names a missing folder gives null; the search does not fall back to the
        // assets folder beside the program, which does exist here.
        Assert.Null(AssetsLocator.Find(k => k == AssetsLocator.EnvironmentVariable ? dir["nowhere"] : null, dir["install"]));
        Assert.Throws<DirectoryNotFoundException>(() => AssetsLocator.Require(none, dir["custom"]));
    }
}

public class ProbeReachabilityTests
{
    [Fact]
    public void The_probe_is_asked_at_most_once_per_second()
    {
        // The clock is a plain millisecond count moved by hand. At 999 the first answer still
        // stands although the probe would now say no; at 1000 the probe is asked a second time.
        // Refresh gets a new answer without waiting for the next second, and together with the
        // read after it costs one probe.
        long now = 0;
        int asked = 0;
        bool up = true;
        var r = new ProbeReachability(() => { asked++; return up; }, TimeSpan.FromSeconds(1), () => now);

        Assert.True(r.IsReachable);
        up = false;
        now = 999;
        Assert.True(r.IsReachable);
        Assert.Equal(1, asked);
        now = 1000;
        Assert.False(r.IsReachable);
        Assert.Equal(2, asked);
        up = true;
        r.Refresh();
        Assert.True(r.IsReachable);
        Assert.Equal(3, asked);
    }

    [Fact]
    public void A_probe_that_fails_counts_as_unreachable()
    {
        // The exception does not reach the reader of IsReachable; it turns into false.
        var r = new ProbeReachability(() => throw new InvalidOperationException("no network stack"));
        Assert.False(r.IsReachable);
    }
}

public class DesktopShellTests
{
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "explorer")]
    public void A_web_address_goes_to_the_platform_opener_as_one_argument(DesktopOs os, string opener)
    {
        var started = new List<ProcessStartInfo>();
        var shell = new DesktopShell(launch: started.Add, os: os);

        shell.OpenUrl("https://example.com/shop?a=1&b=$(reboot) ;x");

        var psi = Assert.Single(started);
        Assert.Equal(opener, psi.FileName);
        // No shell takes part and the address is one list entry, so "&", ";" and "$(" in it are
        // plain characters to the opener. The space must have been escaped by then.
        Assert.False(psi.UseShellExecute);
        Assert.Equal("", psi.Arguments);
        var arg = Assert.Single(psi.ArgumentList);
        Assert.StartsWith("https://example.com/shop?a=1&b=", arg);
        Assert.DoesNotContain(' ', arg);
    }

    /// <summary>
    /// Covers other schemes, a missing scheme, a missing host, a bare program path and a line break
    /// inside an otherwise good address. A refusal starts nothing and leaves one log line.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("http://")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("")]
    public void Anything_but_an_http_address_is_refused_and_logged(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new MemoryLog();
        new DesktopShell(log, started.Add, DesktopOs.Linux).OpenUrl(url);
        Assert.Empty(started);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_quit_only_raises_the_flag()
    {
        var log = new MemoryLog();
        // Process.Start throws this exception type when the program cannot be found; OpenUrl has
        // to catch and log it.
        var shell = new DesktopShell(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"), DesktopOs.Linux);

        shell.OpenUrl("http://example.com");
        Assert.Single(log.Lines);
        Assert.False(shell.QuitRequested);
        shell.Quit();
        Assert.True(shell.QuitRequested);
    }
}
