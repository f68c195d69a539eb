/*
 * Holds one set of upload and download tests and runs it twice, once through an HTTP client
 * against a server in this process and once on the folder backend directly. The abstract base has
 * the tests; each subclass supplies the store, the cloud copy and the failure codes that differ.
 * xUnit makes a new instance per test, with InitializeAsync before and DisposeAsync after, so each
 * test starts on an empty store. Reopen puts a new cloud copy over the same folder, so tests must
 * go through the Cloud property and not keep a reference.
 */
using System.Text;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>
/// One contract for every cloud copy: the server through the game's HTTP client, and the folder
/// backend. Both run over the same store code, so they must agree on every answer below.
/// </summary>
public abstract class CloudContract : IAsyncLifetime
{
    protected const long Cap = 64 * 1024;
    protected const string Name = "myFile__tester__0123456789abcdef0123456789abcdef.txt";

    protected ICloudCopy Cloud { get; set; } = null!;

    protected TempStore Store { get; set; } = null!;

    /// <summary>The failure code of a refused name.</summary>
    protected abstract int BadNameCode { get; }

    /// <summary>The failure code of an upload over the size limit.</summary>
    protected abstract int OverCapCode { get; }

    public abstract Task InitializeAsync();

    /// <summary>Opens the same store again, as a restart does.</summary>
    protected abstract Task Reopen();

    public abstract Task DisposeAsync();

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public async Task Round_trip_with_versions_and_conditions()
    {
        Assert.Equal(CloudDownloadKind.None, (await Cloud.DownloadAsync(Name)).Kind);

        var first = await Cloud.UploadAsync(Name, Bytes("gameInfo one"), null);
        Assert.Equal(CloudUploadKind.Stored, first.Kind);
        Assert.Equal(CloudVersion.Of(Bytes("gameInfo one")), first.Version);

        var got = await Cloud.DownloadAsync(Name);
        Assert.Equal(CloudDownloadKind.File, got.Kind);
        Assert.Equal(Bytes("gameInfo one"), got.Bytes);
        Assert.Equal(first.Version, got.Version);

        // Create-only refuses once a file exists; replacing needs the version stored now.
        Assert.Equal(CloudUploadKind.Refused, (await Cloud.UploadAsync(Name, Bytes("other"), null)).Kind);
        // This upload moves the stored version on, so first.Version is current for this call and
        // stale for the next one.
        var second = await Cloud.UploadAsync(Name, Bytes("gameInfo two"), first.Version);
        Assert.Equal(CloudUploadKind.Stored, second.Kind);
        Assert.Equal(CloudUploadKind.Refused, (await Cloud.UploadAsync(Name, Bytes("stale"), first.Version)).Kind);

        Assert.Equal(Bytes("gameInfo two"), (await Cloud.DownloadAsync(Name)).Bytes);
        Assert.Equal([Name], Store.WebFiles());
    }

    /// <summary>
    /// The long entry is 197 letters plus the 4 characters of ".txt", 201 in all, one more than the
    /// 200 that the longest-name test stores.
    /// </summary>
    public static TheoryData<string> BadNames => new()
    {
        "../x.txt", "a/b.txt", "a\\b.txt", "", "a\0b.txt", new string('a', 197) + ".txt",
        ".hidden.txt", "noext", "a.txt.bin", "a b.txt", "CON.txt", "e\u0301.txt",
        // Unescaped, these would reach the server as the valid name "a.txt".
        "a.txt&b.txt", "a.txt#b.txt", "a.txt?b.txt",
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task Bad_names_are_refused_and_nothing_is_written(string name)
    {
        // A null version asks for a create and the store is empty, so the name is the only ground
        // for failure.
        var up = await Cloud.UploadAsync(name, Bytes("gameInfo"), null);
        Assert.Equal(CloudUploadKind.Failure, up.Kind);
        Assert.Equal(BadNameCode, up.Code);
        var down = await Cloud.DownloadAsync(name);
        Assert.Equal(CloudDownloadKind.Failure, down.Kind);
        Assert.Equal(BadNameCode, down.Code);
        Assert.Empty(Store.WebFiles());
        Assert.Empty(Store.FilesOutsideStore());
    }

    [Fact]
    public async Task The_longest_name_and_names_in_other_scripts_round_trip()
    {
        string[] names = [new string('a', 196) + ".txt", "myFile__플레이어__0123456789abcdef0123456789abcdef.txt", "myFile__Игрок_1-2.x__ab.txt"];
        foreach (var name in names)
        {
            Assert.Equal(CloudUploadKind.Stored, (await Cloud.UploadAsync(name, Bytes(name), null)).Kind);
            Assert.Equal(Bytes(name), (await Cloud.DownloadAsync(name)).Bytes);
        }
        Assert.Equal(names.Order(StringComparer.Ordinal), Store.WebFiles());
    }

    [Fact]
    public async Task Over_the_cap_is_refused_and_the_old_file_kept()
    {
        var first = await Cloud.UploadAsync(Name, Bytes("gameInfo kept"), null);
        var big = new byte[Cap + 1];
        // first.Version is still the current one, so only the size, 65537 bytes, can cause the
        // failure.
        var answer = await Cloud.UploadAsync(Name, big, first.Version);
        Assert.Equal(CloudUploadKind.Failure, answer.Kind);
        Assert.Equal(OverCapCode, answer.Code);
        Assert.Equal(Bytes("gameInfo kept"), (await Cloud.DownloadAsync(Name)).Bytes);
        // Exactly the cap is fine.
        Assert.Equal(CloudUploadKind.Stored, (await Cloud.UploadAsync(Name, new byte[Cap], first.Version)).Kind);
    }

    /// <summary>Every file in the store but its one lock file.</summary>
    private string[] StoreFiles() => Directory.GetFiles(Store.Root).Select(f => Path.GetFileName(f)!)
        .Where(n => n != CloudFolderStore.LockFileName).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public async Task Refused_writes_and_a_restart_after_a_kill_leave_only_web_files()
    {
        Assert.Equal(CloudUploadKind.Stored, (await Cloud.UploadAsync(Name, Bytes("gameInfo kept"), null)).Kind);
        var stale = CloudVersion.Of(Bytes("gameInfo gone"));
        // The first upload replaces a file that does not exist, the second creates over one that
        // does. With 150 different names, anything that a refused write left behind per name would
        // show up in the listing.
        for (int i = 0; i < 150; i++)
        {
            Assert.Equal(CloudUploadKind.Refused, (await Cloud.UploadAsync($"myFile__p{i}__ab.txt", Bytes("gameInfo"), stale)).Kind);
            Assert.Equal(CloudUploadKind.Refused, (await Cloud.UploadAsync(Name, Bytes("gameInfo other"), null)).Kind);
        }
        // StoreFiles also lists names that start with a dot, so a leftover temporary file fails
        // here where WebFiles would hide it.
        Assert.Equal([Name], StoreFiles());

        // What writers killed half way leave: their temporary files, and lock files of an older store.
        for (int i = 0; i < 3; i++) File.WriteAllBytes(Path.Combine(Store.Root, $".tmp-{Guid.NewGuid():N}"), new byte[1000]);
        File.WriteAllText(Path.Combine(Store.Root, ".lock-0123456789ab"), "");
        // Starts with a dot but has neither the .tmp- nor the .lock- prefix, so the clean-up has
        // to leave it alone.
        File.WriteAllText(Path.Combine(Store.Root, ".notes"), "not the store's own");
        await Reopen();

        Assert.Equal([".notes", Name], StoreFiles());
        Assert.Equal(Bytes("gameInfo kept"), (await Cloud.DownloadAsync(Name)).Bytes);
    }

    [Fact]
    public async Task Twenty_racing_creates_store_exactly_one_whole_file()
    {
        // Each body is 20000 copies of its own letter, 'a' to 't', so a file mixed from two
        // writers would equal none of them.
        var bodies = Enumerable.Range(0, 20).Select(i => Encoding.UTF8.GetBytes(new string((char)('a' + i), 20000))).ToArray();
        // Task.Run puts each call on the thread pool, so the uploads can overlap even if a backend
        // works synchronously before it returns its task.
        var answers = await Task.WhenAll(bodies.Select(b => Task.Run(() => Cloud.UploadAsync(Name, b, null))));
        Assert.Single(answers, a => a.Kind == CloudUploadKind.Stored);
        Assert.Equal(19, answers.Count(a => a.Kind == CloudUploadKind.Refused));
        // WhenAll returns the answers in the order of its tasks, so the index of the stored answer
        // is also the index of its body.
        var winner = bodies[Array.FindIndex(answers, a => a.Kind == CloudUploadKind.Stored)];
        Assert.Equal(winner, (await Cloud.DownloadAsync(Name)).Bytes);
        Assert.Equal([Name], Store.WebFiles());
    }
}

public sealed class ServerContract : CloudContract
{
    private RunningServer server = null!;

    protected override int BadNameCode => 400;

    protected override int OverCapCode => 413;

    public override async Task InitializeAsync()
    {
        server = await RunningServer.Start(Cap);
        Store = server.Store;
        // The client's own limit is higher, so the server's 413 is what answers.
        Cloud = server.Client();
    }

    protected override async Task Reopen()
    {
        ((IDisposable)Cloud).Dispose();
        // Only the app is shut down here. Disposing the RunningServer would also delete the store
        // that the next server must open.
        await server.App.StopAsync();
        await server.App.DisposeAsync();
        server = await RunningServer.StartOn(Store, Cap);
        Cloud = server.Client();
    }

    public override async Task DisposeAsync()
    {
        ((IDisposable)Cloud).Dispose();
        // No line of the server's log holds a name whole.
        foreach (var line in server.Log.Lines)
        {
            // The hex part of Name, the player name from the other-scripts test and the query key
            // serve as markers: a log line with a full name or request address would contain one
            // of them.
            Assert.DoesNotContain("0123456789abcdef0123456789abcdef", line);
            Assert.DoesNotContain("플레이어", line);
            Assert.DoesNotContain("webfilename", line);
        }
        await server.DisposeAsync();
    }
}

public sealed class FolderContract : CloudContract
{
    protected override int BadNameCode => CloudCodes.BadName;

    protected override int OverCapCode => CloudCodes.TooLarge;

    public override Task InitializeAsync()
    {
        Store = new TempStore();
        Cloud = new FolderCloudCopy(Store.Root, Cap);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Constructing a new copy is the whole restart here, so the clean-up that the restart test
    /// expects must happen in the constructor.
    /// </summary>
    protected override Task Reopen()
    {
        Cloud = new FolderCloudCopy(Store.Root, Cap);
        return Task.CompletedTask;
    }

    public override Task DisposeAsync()
    {
        Store.Dispose();
        return Task.CompletedTask;
    }
}
