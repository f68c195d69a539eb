using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Shopfront.Platform;

namespace Shopfront.GamePlatform;

/// <summary>One board's scores on this device.</summary>
public sealed record BoardScore(string Board, long Best, long Last);

/// <summary>The board window (a modal window of the game); the game service opens it to show scores.</summary>
public interface IBoardWindow
{
    /// <param name="board">The board asked for, or null for every board.</param>
    void Show(string? board, IReadOnlyList<BoardScore> scores);
}

/// <summary>
/// The game service: a profile (user name and player id) that makes the player logged in, and scores
/// per board. The user name and player id become the settings "id" and "password" and name the web
/// file; they are never written to a log or shown.
/// </summary>
public interface IGameService
{
    bool IsLoggedIn { get; }

    /// <summary>The user name, empty while not logged in.</summary>
    string UserName { get; }

    /// <summary>The player id, empty while not logged in.</summary>
    string PlayerId { get; }

    /// <summary>Logs in, making the profile on the first login; false when it cannot be made. <see cref="GameServiceLogin"/> answers its caller a frame later.</summary>
    bool Login();

    /// <summary>Posts a score; false when the board name is not valid or the scores could not be kept.</summary>
    bool PostScore(string board, long score);

    BoardScore? Score(string board);

    IReadOnlyList<BoardScore> Scores { get; }

    /// <summary>Opens the board window on one board, or on all when <paramref name="board"/> is null.</summary>
    void ShowBoard(string? board = null);

    /// <summary>The window <see cref="ShowBoard"/> opens; without one a show is only logged.</summary>
    IBoardWindow? BoardWindow { get; set; }
}

/// <summary>
/// The game service kept on this device: "profile.json" beside the settings holds the user name (the
/// OS account name kept to letters, digits, '_' and '-', else "player") and a player id of 128 secure
/// random bits as 32 hex digits, made at the first login and kept; "scores.json" holds the best and last
/// score of each board. Both files are owner-only. A damaged profile is moved aside ("profile.json.corrupt")
/// so its id can still be recovered by hand, and the player is logged out until the next login.
/// </summary>
public sealed class LocalGameService : IGameService
{
    public const string ProfileFileName = "profile.json";
    public const string ScoresFileName = "scores.json";
    public const string DefaultUserName = "player";
    public const int MaxUserNameLength = 32;
    public const int MaxBoardLength = 64;
    public const string FameBoard = "fame";

    private readonly string folder;
    private readonly IDevLog log;
    private readonly Func<string> osUserName;
    private readonly SortedDictionary<string, BoardScore> scores = new(StringComparer.Ordinal);
    private Profile? profile;

    public LocalGameService(string folder, IDevLog log, Func<string>? osUserName = null)
    {
        this.folder = Path.GetFullPath(folder);
        this.log = log;
        this.osUserName = osUserName ?? (() => Environment.UserName);
        profile = LoadProfile();
        LoadScores();
    }

    public string ProfilePath => Path.Combine(folder, ProfileFileName);

    public string ScoresPath => Path.Combine(folder, ScoresFileName);

    public bool IsLoggedIn => profile != null;

    public string UserName => profile?.userName ?? "";

    public string PlayerId => profile?.playerId ?? "";

    public IBoardWindow? BoardWindow { get; set; }

    public bool Login()
    {
        if (profile != null) return true;
        var made = new Profile { userName = CleanUserName(SafeOsUserName()), playerId = NewPlayerId() };
        try
        {
            LocalFiles.WriteAtomic(ProfilePath, JsonSerializer.SerializeToUtf8Bytes(made));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"게임 서비스 프로필을 만들지 못함: {e.GetType().Name}");
            return false;
        }
        profile = made;
        log.Write("게임 서비스 프로필 만듦");
        return true;
    }

    /// <summary>The OS account name kept to letters and digits of any script, '_' and '-', at most 32 of them; "player" when nothing is left.</summary>
    public static string CleanUserName(string? osName)
    {
        var sb = new StringBuilder();
        int kept = 0;
        foreach (var rune in (osName ?? "").Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (kept == MaxUserNameLength) break;
            if (!Rune.IsLetterOrDigit(rune) && rune.Value is not ('_' or '-')) continue;
            sb.Append(rune.ToString());
            kept++;
        }
        return sb.Length == 0 ? DefaultUserName : sb.ToString();
    }

    /// <summary>128 bits from the OS's secure random source as 32 lowercase hex digits.</summary>
    public static string NewPlayerId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    public static bool IsValidBoard(string? board) =>
        !string.IsNullOrEmpty(board) && board.Length <= MaxBoardLength && board.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');

    public bool PostScore(string board, long score)
    {
        if (!IsValidBoard(board))
        {
            log.Write("점수판 이름이 잘못됨");
            return false;
        }
        var old = Score(board);
        scores[board] = new BoardScore(board, old == null ? score : Math.Max(old.Best, score), score);
        try
        {
            var data = scores.Values.ToDictionary(s => s.Board, s => new StoredScore { best = s.Best, last = s.Last });
            LocalFiles.WriteAtomic(ScoresPath, JsonSerializer.SerializeToUtf8Bytes(data));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"점수를 저장하지 못함: {e.GetType().Name}");
            return false;
        }
    }

    public BoardScore? Score(string board) => scores.TryGetValue(board, out var s) ? s : null;

    public IReadOnlyList<BoardScore> Scores => scores.Values.ToList();

    public void ShowBoard(string? board = null)
    {
        var shown = board == null ? Scores : (Score(board) is { } s ? [s] : [new BoardScore(board, 0, 0)]);
        if (BoardWindow == null)
        {
            log.Write("점수판 창 없음");
            return;
        }
        BoardWindow.Show(board, shown);
    }

    private string SafeOsUserName()
    {
        try { return osUserName(); }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { return ""; }
    }

    private Profile? LoadProfile()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(ProfilePath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"게임 서비스 프로필을 읽지 못함: {e.GetType().Name}");
            return null;
        }
        Profile? p = null;
        try { p = JsonSerializer.Deserialize<Profile>(bytes); }
        catch (JsonException) { }
        if (p != null && p.userName == CleanUserName(p.userName) && p.userName.Length > 0 && IsPlayerId(p.playerId))
        {
            LocalFiles.MakeOwnerOnly(ProfilePath);
            return p;
        }
        try { File.Move(ProfilePath, ProfilePath + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        log.Write("게임 서비스 프로필이 손상됨: 옆으로 옮김");
        return null;
    }

    private static bool IsPlayerId(string? id) => id is { Length: 32 } && id.All(c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c));

    private void LoadScores()
    {
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, StoredScore>>(File.ReadAllBytes(ScoresPath));
            if (data == null) return;
            foreach (var (board, s) in data)
                if (IsValidBoard(board)) scores[board] = new BoardScore(board, s.best, s.last);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Write($"점수를 읽지 못함: {e.GetType().Name}");
        }
    }

    private sealed class Profile
    {
        public string userName { get; set; } = "";
        public string playerId { get; set; } = "";
    }

    private sealed class StoredScore
    {
        public long best { get; set; }
        public long last { get; set; }
    }
}

/// <summary>
/// The login scene's adapter to the game service (on the object "GameServiceLogin").
/// <see cref="OnBtnLoginClicked"/> answers at once when the player is logged in; otherwise it logs in and
/// answers on the next frame, as a service that calls back would. The login scene sets the two answers to
/// its login manager's <c>LoginSuccess</c> and <c>LoginFail</c>.
/// </summary>
public sealed class GameServiceLogin : Component
{
    public const string ObjectName = "GameServiceLogin";

    public Action? onSuccess;
    public Action? onFail;

    /// <summary>The service; the engine's game platform service when not set.</summary>
    public IGameService? service;

    /// <summary>The service asked: <see cref="service"/>, else the engine's game platform service.</summary>
    public IGameService? Service => service ?? Engine.GamePlatform().GameService;

    protected override void OnCreate() => Engine.Log.Write(Service == null ? "게임 서비스 없음" : "게임 서비스 준비");

    public void OnBtnLoginClicked()
    {
        var s = Service;
        if (s is { IsLoggedIn: true })
        {
            onSuccess?.Invoke();
            return;
        }
        bool ok = s != null && s.Login();
        CallLater("LoginAnswer", 0f, () => (ok ? onSuccess : onFail)?.Invoke());
    }
}
