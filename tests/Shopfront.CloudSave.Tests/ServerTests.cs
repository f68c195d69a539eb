/*
 * Checks the rules the cloud save server applies to conditions, body size, names and tokens, and
 * the address rules on the server and client side. The request tests start a server on loopback
 * and talk to it with a plain HttpClient or the game's own client, then look at the store or
 * download again to see what was kept. The remaining tests start no server: they build options,
 * parse arguments or construct a client, and check what is accepted or thrown.
 */
using System.Net;
using System.Net.Http.Headers;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>What only the server's HTTP face decides: headers the game's client never gets wrong, the token, and the refusal to start unsafely.</summary>
public sealed class ServerTests
{
    private const string Name = "myFile__tester__ab.txt";

    private static Uri At(RunningServer s, string query) => new(s.BaseAddress + "?" + query);

    /// <summary>
    /// Builds a valid create request: If-None-Match with * asks for the file to be stored only if
    /// none exists. Tests then spoil one aspect of it, so the refusal can be traced to that aspect.
    /// </summary>
    private static HttpRequestMessage Put(RunningServer s, byte[] body, string query = "webfilename=" + Name)
    {
        var r = new HttpRequestMessage(HttpMethod.Put, At(s, query)) { Content = new ByteArrayContent(body) };
        r.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
        return r;
    }

    [Fact]
    public async Task Puts_the_client_never_sends_are_refused_and_write_nothing()
    {
        await using var s = await RunningServer.Start(maxBytes: 1024);
        using var http = new HttpClient();
        var cases = new List<(HttpRequestMessage request, HttpStatusCode expected)>();

        var noCondition = Put(s, [1, 2, 3]);
        // With neither If-Match nor If-None-Match the server cannot tell a create from an
        // overwrite, and answers 428.
        noCondition.Headers.IfNoneMatch.Clear();
        cases.Add((noCondition, HttpStatusCode.PreconditionRequired));

        var weak = Put(s, [1, 2, 3]);
        weak.Headers.IfNoneMatch.Clear();
        // Replaces the create condition with a weak tag, written as raw header text.
        weak.Headers.TryAddWithoutValidation("If-Match", "W/\"abc\"");
        cases.Add((weak, HttpStatusCode.BadRequest));

        var both = Put(s, [1, 2, 3]);
        // The If-None-Match from Put is still present, so the request carries two contradicting
        // conditions.
        both.Headers.IfMatch.Add(new EntityTagHeaderValue("\"" + new string('0', 64) + "\""));
        cases.Add((both, HttpStatusCode.BadRequest));

        cases.Add((Put(s, []), HttpStatusCode.BadRequest));
        // One byte over the 1024 the server was started with.
        cases.Add((Put(s, new byte[1025]), HttpStatusCode.RequestEntityTooLarge));
        // A name given twice is refused instead of one being picked; the next case leaves the
        // expected parameter out.
        cases.Add((Put(s, [1], "webfilename=" + Name + "&webfilename=b.txt"), HttpStatusCode.BadRequest));
        cases.Add((Put(s, [1], "name=" + Name), HttpStatusCode.BadRequest));

        foreach (var (request, expected) in cases)
        {
            using var response = await http.SendAsync(request);
            Assert.Equal(expected, response.StatusCode);
        }
        // Checked once after the loop: a single file written by one of the refused requests would
        // show here.
        Assert.Empty(s.Store.WebFiles());
    }

    [Fact]
    public async Task A_chunked_body_over_the_cap_is_refused_and_the_old_file_kept()
    {
        await using var s = await RunningServer.Start(maxBytes: 1024);
        using var http = new HttpClient();
        using (var first = await http.SendAsync(Put(s, [7, 7, 7]))) Assert.Equal(HttpStatusCode.Created, first.StatusCode);

        // Sent chunked, the body has no declared length, so the server can learn that it exceeds
        // 1024 bytes only while reading it.
        var request = new HttpRequestMessage(HttpMethod.Put, At(s, "webfilename=" + Name)) { Content = new StreamContent(new MemoryStream(new byte[5000])) };
        request.Headers.TransferEncodingChunked = true;
        // Names the version stored just before, so the condition holds and size is the one reason
        // left to refuse.
        request.Headers.IfMatch.Add(new EntityTagHeaderValue(CloudVersion.ToETag(CloudVersion.Of([7, 7, 7]))));
        using var response = await http.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);

        // Content and tag are both compared, since a half-done overwrite could change either.
        using var get = await http.GetAsync(At(s, "webfilename=" + Name));
        Assert.Equal(new byte[] { 7, 7, 7 }, await get.Content.ReadAsByteArrayAsync());
        Assert.Equal(CloudVersion.ToETag(CloudVersion.Of([7, 7, 7])), get.Headers.ETag?.Tag);
    }

    [Fact]
    public async Task With_a_token_every_request_needs_it()
    {
        const string token = "a-long-enough-secret-token";
        await using var s = await RunningServer.Start(token: token);
        // No token, a different one, and the right one with a character added, which a comparison
        // of the beginning alone would let through.
        foreach (var given in new[] { null, "wrong-but-long-enough-token", token + "x" })
        {
            using var client = s.Client(given);
            var answer = await client.DownloadAsync(Name);
            Assert.Equal(401, answer.Code);
        }
        using var good = s.Client(token);
        // The upload comes first so that the download has a file to find.
        Assert.Equal(CloudUploadKind.Stored, (await good.UploadAsync(Name, [1], null)).Kind);
        Assert.Equal(CloudDownloadKind.File, (await good.DownloadAsync(Name)).Kind);
    }

    /// <summary>
    /// The last argument is a piece of the expected message, which ties each refusal to its cause.
    /// In the row with two addresses the loopback one is fine, and the other alone is enough to
    /// refuse.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:5080", "long-enough-secret-token", "https")]
    [InlineData("https://0.0.0.0:5080", null, "token")]
    [InlineData("https://*:5080", null, "token")]
    [InlineData("https://[::]:5080", null, "token")]
    [InlineData("https://192.168.1.2:5080", null, "token")]
    [InlineData("http://127.0.0.1:0;https://10.0.0.1:443", null, "token")]
    [InlineData("https://10.0.0.1:443", "short", "at least")]
    [InlineData("ftp://127.0.0.1:21", null, "not an address")]
    public void Beyond_loopback_it_refuses_to_start_without_https_and_a_token(string urls, string? token, string problem)
    {
        using var store = new TempStore();
        var options = new CloudSaveOptions { Store = store.Root, Urls = urls.Split(';'), Token = token };
        // The refusal comes from Build, before the server is run.
        var e = Assert.Throws<InvalidOperationException>(() => CloudSaveServer.Build(options));
        Assert.Contains(problem, e.Message);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData("http://localhost:5080")]
    [InlineData("http://[::1]:5080")]
    public void Loopback_needs_neither(string url)
    {
        var options = new CloudSaveOptions { Store = "/tmp/x", Urls = [url] };
        // Null means no objection. Only the options are examined here; no server is built from
        // them.
        Assert.Null(options.Problem());
    }

    [Fact]
    public void Options_come_from_the_command_line_and_the_token_never_does()
    {
        // The environment is passed in as a function, so the test does not touch the real one. The
        // token argument causes no parse problem, yet its value must not end up in the options.
        var o = CloudSaveOptions.Parse(["--store", "/srv/cloud", "--urls", "https://0.0.0.0:443", "--max-bytes", "100", "--token", "on-the-command-line"],
            out var problem, name => name == CloudSaveOptions.TokenVariable ? "from-the-environment-1234" : null);
        Assert.Null(problem);
        Assert.Equal("/srv/cloud", o.Store);
        Assert.Equal(["https://0.0.0.0:443"], o.Urls);
        Assert.Equal(100, o.MaxBytes);
        Assert.Equal("from-the-environment-1234", o.Token);
        Assert.Null(o.Problem());
    }

    [Theory]
    [InlineData("http://192.168.1.2/webfile")]
    [InlineData("http://example.invalid/webfile")]
    [InlineData("ftp://127.0.0.1/webfile")]
    [InlineData("https://user:pw@example.invalid/webfile")]
    [InlineData("webfile")]
    public void The_game_sends_plain_http_only_to_loopback(string url)
    {
        // The constructor itself throws, so a bad address is found before a request is made. The
        // https row is refused as well, for the user name and password in it.
        Assert.Throws<ArgumentException>(() => new HttpCloudCopy(url, new FixedReachability(true)));
    }

    [Fact]
    public void Reachability_follows_the_backend()
    {
        // Stands for a system that reports no network. A loopback address and a folder stay
        // reachable regardless, a remote address follows the report, and the offline switch
        // overrides even a folder.
        var osDown = new FixedReachability(false);
        Assert.True(new HttpCloudCopy("http://127.0.0.1:5080/webfile", osDown).IsReachable);
        Assert.False(new HttpCloudCopy("https://example.invalid/webfile", osDown).IsReachable);
        Assert.True(new HttpCloudCopy("https://example.invalid/webfile", new FixedReachability(true)).IsReachable);
        Assert.True(new FolderCloudCopy(Path.GetTempPath()).IsReachable);
        Assert.False(new CloudReachability(new FolderCloudCopy(Path.GetTempPath()), offline: true).IsReachable);
    }
}
