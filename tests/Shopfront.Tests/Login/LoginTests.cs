/*
 * Drives the way from login through loading into the game on a headless engine. LoginRun wires the
 * scenes to a scripted cloud, in-memory settings and a data folder, with either the local game
 * service or a fake that refuses or returns an empty name. Tests press buttons, step frames and
 * read the visible scene, pop-up and settings. LoadingTests builds the loading scene alone and
 * feeds it a ScriptedLoad, so progress can jump or fall back at chosen times.
 */
using Shopfront.Core;
using Shopfront.GamePlatform;
using Shopfront.Platform;
using RepoAssets = Shopfront.Tests.Core.RepoAssets;
using Shopfront.Tests.Platform;

namespace Shopfront.Tests.Login;

/// <summary>A game service that answers as told.</summary>
public sealed class FakeGameService : IGameService
{
    public bool IsLoggedIn { get; set; }
    public bool LoginWorks { get; set; } = true;
    public string User { get; set; } = "tester";
    public string Id { get; set; } = "0123456789abcdef0123456789abcdef";
    public int Logins { get; private set; }

    /// <summary>
    /// Name and id stay empty until login, as the real reading depends on the state and not on what
    /// the test stored in User and Id.
    /// </summary>
    public string UserName => IsLoggedIn ? User : "";
    public string PlayerId => IsLoggedIn ? Id : "";

    /// <summary>
    /// Refused attempts are counted too, so Logins tells how often the login code asked. A refusal
    /// leaves IsLoggedIn as it was.
    /// </summary>
    public bool Login()
    {
        Logins++;
        if (LoginWorks) IsLoggedIn = true;
        return LoginWorks;
    }

    /// <summary>
    /// Scores are accepted and dropped, so a test about boards needs LocalGameService instead.
    /// </summary>
    public bool PostScore(string board, long score) => true;
    public BoardScore? Score(string board) => null;
    public IReadOnlyList<BoardScore> Scores => [];
    public void ShowBoard(string? board = null) { }
    public IBoardWindow? BoardWindow { get; set; }
}

/// <summary>The login, loading and game scenes on one engine, with a scripted cloud and a data folder of their own.</summary>
public sealed class LoginRun : IDisposable
{
    /// <summary>
    /// The property initializers run before this body, so Log, Settings and Cloud already exist
    /// here. The cloud and the service are set on the engine before the login scene loads, so
    /// nothing in that scene can run against others. The final step gives the scene its first frame
    /// before a test touches it.
    /// </summary>
    public LoginRun(IGameService? service = null, string? folder = null, string device = "en")
    {
        // A fresh name per run keeps profiles apart; passing the folder of an earlier run
        // simulates a second start with a kept profile.
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "shopfront-login-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Service = service ?? new LocalGameService(Folder, Log, () => "tester");
        var engine = new Engine(new EngineServices
        {
            Log = Log,
            Settings = Settings,
            Resources = new RepoAssets(),
            DataDirectory = Folder,
            DeviceLanguage = device,
        });
        engine.GamePlatform().Cloud = Cloud;
        engine.GamePlatform().GameService = Service;
        GameScenes.Register(engine.Scenes);
        engine.LoadScene(LoginScene.Name);
        Host = new HeadlessHost(engine);
        Host.Step();
    }

    public string Folder { get; }
    public MemoryLog Log { get; } = new();
    public MemorySettings Settings { get; } = new();
    public ScriptedCloud Cloud { get; } = new();
    public IGameService Service { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public string SceneName => Engine.CurrentSceneName;

    public LoginManager Login => Host.Get("LoginManager").Require<LoginManager>();
    /// <summary>
    /// Read from a static instance and not from this run's host, so with two runs open it need not
    /// belong to the run it is asked through.
    /// </summary>
    public LoginGameManager Manager => LoginGameManager.Instance!;

    public void PressLogin() => Host.Press(LoginScene.LoginButtonPath);

    /// <summary>The login message pop-up's title and explanation, or null while it is hidden.</summary>
    public (string title, string text)? Pop
    {
        get
        {
            if (!Host.IsShown(LoginScene.InfoPopPath)) return null;
            var pop = Host.Get(LoginScene.InfoPopPath).Require<LoginTextPop>();
            return (pop.Labeltitle!.Text, pop.LabelExplanation!.Text);
        }
    }

    public void Dispose()
    {
        // Two runs may share a folder. In the kept-profile test the second run is disposed first
        // and deletes it, so the first finds nothing; the resulting DirectoryNotFoundException is
        // an IOException and is swallowed here.
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class LoginTests
{
    [Fact]
    public void A_new_profile_answers_next_frame_and_a_kept_one_at_once_with_the_same_id()
    {
        string folder;
        string firstId;
        using (var run = new LoginRun())
        {
            folder = run.Folder;
            Assert.Equal(run.Manager.Text(LoginGameManager.LoginButtonText), run.Manager.loginTextLabel!.Text);
            run.PressLogin();
            // A new profile is answered a frame later, so right after the press only the loading
            // display is up and no download exists.
            Assert.Null(run.Login.Download);
            Assert.True(run.Host.IsShown(LoginScene.LoadingPath));
            run.Host.Step();
            Assert.NotNull(run.Login.Download);
            firstId = run.Service.PlayerId;
            Assert.Matches("^[0-9a-f]{32}$", firstId);
            Assert.Equal(("tester", firstId), (run.Settings.Get("id"), run.Settings.Get("password")));
            Assert.Equal(run.Manager.Text(LoginGameManager.LoggedInText), run.Manager.GameLoadingEffLabel!.Text);

            // A second start on the same folder: the profile is there, so the press goes on in its own frame.
            using var again = new LoginRun(folder: folder);
            // The first run is still undisposed here, so its folder and profile are on disk.
            again.PressLogin();
            Assert.NotNull(again.Login.Download);
            Assert.Equal(firstId, again.Settings.Get("password"));
        }
    }

    [Theory]
    [InlineData("refused", LoginGameManager.LoginFailedText)]
    [InlineData("empty", LoginGameManager.InfoEmptyText)]
    public void A_refused_or_empty_login_says_so_downloads_nothing_and_may_be_tried_again(string kind, int explanation)
    {
        // The refused service fails in Login itself. The empty one is already logged in but has a
        // blank name, so it gets past the login and fails on the user data.
        var service = kind == "refused"
            ? new FakeGameService { LoginWorks = false }
            : new FakeGameService { IsLoggedIn = true, User = "" };
        using var run = new LoginRun(service);
        run.PressLogin();
        // Leaves three seconds in which a wrongly started download or scene change would show up.
        run.Host.Advance(3);

        var m = run.Manager;
        Assert.Equal((m.Text(LoginGameManager.FailTitleText), m.Text(explanation)), run.Pop);
        Assert.False(run.Host.IsShown(LoginScene.LoadingPath));
        Assert.Equal(0, run.Cloud.Downloads);
        Assert.Equal(LoginScene.Name, run.SceneName);
        if (kind == "empty") Assert.Equal("", run.Settings.Get("id"));

        run.Host.Press(LoginScene.InfoPopOkPath);
        Assert.Null(run.Pop);
        run.PressLogin();
        // Two presses ask a refusing service twice; the service that is already logged in is never
        // asked.
        Assert.Equal(kind == "refused" ? 2 : 0, service.Logins);
    }

    [Fact]
    public void A_long_download_holds_the_login_until_its_end_plus_one_second_then_loading_reaches_the_game()
    {
        using var run = new LoginRun();
        // Must be set before the press, or the download could finish before the test holds it.
        run.Cloud.HoldDownloads = true;
        run.PressLogin();
        run.Host.Step();
        // Thirty seconds of waiting must neither time out into the next scene nor start a second
        // download.
        run.Host.Advance(30);
        Assert.Equal(LoginScene.Name, run.SceneName);
        Assert.Equal(1, run.Cloud.Downloads);

        double released = run.Engine.Time.Now;
        run.Cloud.ReleaseDownloads();
        run.Host.StepUntil(() => run.SceneName == LoadingScene.Name, 5);
        double waited = run.Engine.Time.Now - released;
        // The upper bound allows three frames of 1/60 s, or 0.05 s, for noticing the release and
        // changing the scene.
        Assert.InRange(waited, LoginManager.AfterDownloadDelay, LoginManager.AfterDownloadDelay + 3 / 60.0);

        // The loading figure climbs to 100% and shows it before the game scene takes over.
        var seen = new List<string>();
        // The condition runs as the host steps, so it doubles as a recorder. It reads the label
        // only while the loading scene is current, since the label belongs to that scene.
        run.Host.StepUntil(() =>
        {
            if (run.SceneName == LoadingScene.Name) seen.Add(run.Host.Get("LoadingScene/LabelPer").Require<Label>().Text);
            return run.SceneName == GameScene2.Name;
        }, 20);
        Assert.Equal("0%", seen[0]);
        Assert.Equal("100%", seen[^1]);
        Assert.NotNull(run.Host.Engine.CurrentScene!.Find(NetworkManager.ObjectName));
        Assert.NotNull(run.Host.Engine.CurrentScene!.Find("LanguageChk"));
    }

    [Fact]
    public void In_the_game_the_service_shows_its_scores_in_the_board_window()
    {
        using var run = new LoginRun();
        run.PressLogin();
        run.Host.StepUntil(() => run.SceneName == GameScene2.Name, 20);
        run.Host.Step();
        // The lower score comes second on purpose: best must stay 300 while last becomes 120. Only
        // one board gets scores, so the second row stays hidden.
        run.Service.PostScore(LocalGameService.FameBoard, 300);
        run.Service.PostScore(LocalGameService.FameBoard, 120);

        run.Service.ShowBoard();

        var window = run.Host.Get("Ui/" + BoardWindow.ObjectName).Require<BoardWindow>();
        Assert.True(window.Object.ActiveInHierarchy);
        var (row, name, best, last) = window.Rows[0];
        var texts = GameManager.Instance!.textData!;
        Assert.Equal((texts.Get(595), "300", "120"), (name.Text, best.Text, last.Text));
        Assert.False(window.Rows[1].row.ActiveSelf);
        run.Host.Press("Ui/" + BoardWindow.ObjectName + "/Pop/CloseBtn");
        Assert.False(window.Object.ActiveSelf);
    }

    /// <summary>
    /// A region suffix is ignored, as ko-KR shows, and a language without texts of its own, here
    /// fr, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("es", "epa", "Iniciar sesión")]
    [InlineData("ko-KR", "kor", "로그인")]
    [InlineData("fr", "eng", "Sign in")]
    public void The_device_language_picks_the_title_picture_and_the_login_texts(string device, string code, string button)
    {
        using var run = new LoginRun(device: device);
        Assert.Equal("TitleImg/title_" + code, run.Manager.title2DSptite!.SpriteName);
        Assert.Equal(button, run.Manager.loginTextLabel!.Text);
    }

    [Fact]
    public void Escape_quits_at_login()
    {
        using var run = new LoginRun();
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Engine.Services.Shell.QuitRequested);
    }
}

/// <summary>A background load whose progress the test sets.</summary>
public sealed class ScriptedLoad : ISceneLoad
{
    public float Progress { get; set; }

    public Func<string>? ShownWhenAllowed;
    public string? AllowedWith;

    public bool AllowActivation
    {
        get => allowed;
        set
        {
            // Captures the label only on the change from false to true, before the flag is stored,
            // so AllowedWith holds what was on screen at the moment of activation.
            if (value && !allowed) AllowedWith = ShownWhenAllowed?.Invoke();
            allowed = value;
        }
    }

    /// <summary>
    /// Starts true, so the loading code must first switch it off. If it never did, AllowedWith
    /// would stay null and the test would fail.
    /// </summary>
    private bool allowed = true;
}

public class LoadingTests
{
    /// <summary>Progress timelines: (seconds after the load starts, progress from then on).</summary>
    public static TheoryData<string, (double at, float p)[]> Timelines => new()
    {
        { "climbs, then jumps past 0.9", [(0, 0.3f), (0.5, 0.95f)] },
        { "falls back, then jumps past 0.9", [(0, 0.6f), (0.4, 0.2f), (0.8, 0.95f)] },
        { "past 0.9 at once", [(0, 0.92f)] },
        { "holds at 0.9", [(0, 0.1f), (0.3, 0.9f)] },
    };

    [Theory]
    [MemberData(nameof(Timelines))]
    public void The_percentage_never_falls_and_reads_100_before_activation(string what, (double at, float p)[] timeline)
    {
        var engine = new Engine(new EngineServices());
        var load = new ScriptedLoad();
        LoadingScene? loading = null;
        engine.Scenes.Register(LoadingScene.Name, s =>
        {
            LoadingScene.Build(s);
            loading = s.FindComponent<LoadingScene>()!;
            // Replaced while the scene is being built, so the scripted load is in place before the
            // component runs a frame.
            loading.startLoad = _ => load;
        });
        engine.LoadScene(LoadingScene.Name);
        var host = new HeadlessHost(engine);
        load.ShownWhenAllowed = () => loading!.LabelPer!.Text;

        var shown = new List<int>();
        host.StepUntil(() =>
        {
            var started = loading!.async != null;
            if (started)
            {
                // Timeline times count from one second on the engine clock, where the load is
                // expected to start. Before that no entry matches and progress stays 0.
                double since = engine.Time.Now - 1.0;
                // The last matching entry wins, so entries must be in rising time order. In the
                // first timeline, 0.6 s matches both 0 and 0.5, and progress becomes 0.95.
                foreach (var (at, p) in timeline)
                    if (since >= at) load.Progress = p;
            }
            shown.Add(int.Parse(loading.LabelPer!.Text.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
            // The started check is needed because AllowActivation is true from the outset and
            // would otherwise end the loop before any load.
            return started && load.AllowActivation;
        }, 30);

        // Pairs each figure with the next: 10, 10, 12 gives (10, 10) and (10, 12). Standing still
        // is allowed, falling is not.
        Assert.True(shown.Zip(shown.Skip(1)).All(x => x.Second >= x.First), $"{what}: the figure fell: {string.Join(" ", shown.Distinct())}");
        Assert.Equal(0, shown[0]);
        Assert.Equal("100%", load.AllowedWith);
    }
}
