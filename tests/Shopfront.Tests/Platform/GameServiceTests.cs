using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Tests.Platform;

public sealed class GameServiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder; it does not exist
    /// until something creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shopfront-profile-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog log = new();

    public void Dispose()
    {
        // A test that never wrote anything has no folder, and the resulting
        // DirectoryNotFoundException is an IOException, so it is swallowed here.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Other characters are dropped, not replaced, and the result is cut at 32: the 36 characters
    /// of the last row keep 26 letters and 6 digits. A name with nothing left becomes "player".
    /// </summary>
    [Theory]
    [InlineData("alice", "alice")]
    [InlineData("Bob.Smith@corp", "BobSmithcorp")]
    [InlineData("dev_user-2", "dev_user-2")]
    [InlineData("김철수", "김철수")]
    [InlineData("../..", "player")]
    [InlineData("", "player")]
    [InlineData("a b\tc\0d", "abcd")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    public void The_user_name_keeps_letters_digits_and_two_marks(string osName, string expected)
    {
        Assert.Equal(expected, LocalGameService.CleanUserName(osName));
        // The cleaned name becomes part of a web file name, so it must also pass the store's own
        // name check.
        Assert.True(CloudStoreNames.IsValid($"myFile__{expected}__{LocalGameService.NewPlayerId()}.txt", out _));
    }

    [Fact]
    public void The_first_login_makes_an_owner_only_profile_that_is_kept()
    {
        var first = new LocalGameService(folder, log, () => "alice");
        Assert.False(first.IsLoggedIn);
        Assert.Equal("", first.PlayerId);
        Assert.True(first.Login());
        Assert.Matches("^[0-9a-f]{32}$", first.PlayerId);
        Assert.Equal("alice", first.UserName);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(first.ProfilePath));

        // The different system name shows that a stored profile wins over the current user.
        var again = new LocalGameService(folder, log, () => "someone-else");
        Assert.True(again.IsLoggedIn);
        Assert.Equal((first.UserName, first.PlayerId), (again.UserName, again.PlayerId));
        var elsewhere = new LocalGameService(Path.Combine(folder, "other"), log);
        elsewhere.Login();
        Assert.NotEqual(first.PlayerId, elsewhere.PlayerId);
        // The player id must stay out of the log.
        foreach (var line in log.Lines) Assert.DoesNotContain(first.PlayerId, line);
    }

    /// <summary>
    /// One row each for an id of the wrong length, a name with characters the cleaning would drop,
    /// and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("{\"userName\":\"alice\",\"playerId\":\"short\"}")]
    [InlineData("{\"userName\":\"../x\",\"playerId\":\"0123456789abcdef0123456789abcdef\"}")]
    [InlineData("not json")]
    public void A_damaged_profile_is_moved_aside_and_logs_out(string content)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, LocalGameService.ProfileFileName), content);
        // The constructor itself reads the profile and moves the damaged one aside, so the login
        // that follows can write a new one.
        var service = new LocalGameService(folder, log, () => "alice");
        Assert.False(service.IsLoggedIn);
        Assert.Equal(content, File.ReadAllText(Path.Combine(folder, LocalGameService.ProfileFileName + ".corrupt")));
        Assert.True(service.Login());
        Assert.Matches("^[0-9a-f]{32}$", service.PlayerId);
    }

    [Fact]
    public void Scores_keep_best_and_last_per_board_across_restarts_and_show_in_the_window()
    {
        var service = new LocalGameService(folder, log);
        Assert.True(service.PostScore(LocalGameService.FameBoard, 40));
        // Lower than the score before it, so best and last differ: 40 and 25.
        Assert.True(service.PostScore(LocalGameService.FameBoard, 25));
        Assert.True(service.PostScore("other", 3));
        Assert.False(service.PostScore("../fame", 1));
        Assert.False(service.PostScore("", 1));

        var reopened = new LocalGameService(folder, log);
        Assert.Equal(new BoardScore("fame", 40, 25), reopened.Score("fame"));
        var window = new RecordingWindow();
        reopened.BoardWindow = window;
        reopened.ShowBoard("fame");
        reopened.ShowBoard("unknown");
        reopened.ShowBoard();
        // A named board passes one entry, even for a board without scores, which gets zeros; no
        // name passes all boards, here fame and other.
        Assert.Equal([("fame", 1), ("unknown", 1), (null, 2)], window.Shown.Select(s => (s.board, s.scores.Count)));
        Assert.Equal(new BoardScore("unknown", 0, 0), window.Shown[1].scores[0]);
    }

    [Fact]
    public void The_login_adapter_answers_at_once_when_logged_in_and_next_frame_otherwise()
    {
        var engine = new Engine(new EngineServices { Log = log });
        var service = new LocalGameService(folder, log, () => "alice");
        engine.GamePlatform().GameService = service;
        var login = new GameServiceLogin();
        engine.Scenes.Register("Login", s => s.Build(GameServiceLogin.ObjectName, o => o.With(login)));
        engine.LoadScene("Login");
        var host = new HeadlessHost(engine);
        host.Step();
        var answers = new List<string>();
        login.onSuccess = () => answers.Add("ok");
        login.onFail = () => answers.Add("fail");

        login.OnBtnLoginClicked();
        // The first click has to log in, so its callback waits for the next step; the second click
        // finds the login done and answers inside the call.
        Assert.Empty(answers);
        host.Step();
        Assert.Equal(["ok"], answers);

        login.OnBtnLoginClicked();
        Assert.Equal(["ok", "ok"], answers);

        // A profile that cannot be written (its folder is a file) refuses the login, next frame.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "");
        // This service has no login yet, so the failure also arrives a frame later, which the
        // unchanged count of 2 confirms.
        login.service = new LocalGameService(blocked, log);
        login.OnBtnLoginClicked();
        Assert.Equal(2, answers.Count);
        host.Step();
        Assert.Equal(["ok", "ok", "fail"], answers);
    }

    /// <summary>
    /// Stands in for the board window and keeps each call for the test to compare.
    /// </summary>
    private sealed class RecordingWindow : IBoardWindow
    {
        public List<(string? board, IReadOnlyList<BoardScore> scores)> Shown { get; } = new();

        public void Show(string? board, IReadOnlyList<BoardScore> scores) => Shown.Add((board, scores));
    }
}
