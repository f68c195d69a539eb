/*
 * Opens a raw TCP connection to a running server, writes a PUT head and a body that is malformed,
 * stalled or near the size cap, and checks the answer, the log and the store. Each row of Faults
 * pairs a header with a function that writes the body, built from the small helpers above it. The
 * test starts that function without waiting for it, reads the status line with StatusOf, then
 * cancels the sender. Ends runs last on the same stream, because it reads whatever StatusOf left
 * behind.
 */
using System.Net.Sockets;
using System.Text;

namespace Shopfront.CloudSave.Tests;

/// <summary>
/// Requests a client gets wrong on the wire (framing, pace, size), sent byte for byte over
/// loopback: each gets its own answer, none is logged as the server's error.
/// </summary>
public sealed class RequestFaultTests
{
    /// <summary>
    /// Passed to the server as its maxBytes, so the rows at Cap and Cap + 1 sit on both sides of
    /// the limit: 65536 bytes are stored, 65537 refused.
    /// </summary>
    private const int Cap = 64 * 1024;
    private const string Name = "myFile__tester__ab.txt";

    /// <summary>What the client sends after the request line and the conditional header.</summary>
    public sealed record Fault(string Headers, Func<Stream, CancellationToken, Task> Body);

    /// <summary>
    /// The header text carries its own line end; the test adds the blank line that closes the head.
    /// </summary>
    private static Fault Chunked(Func<Stream, CancellationToken, Task> body) => new("Transfer-Encoding: chunked\r\n", body);

    /// <summary>
    /// The length is declared separately from the bytes sent, which lets the stalling row promise
    /// 1000 and send 10.
    /// </summary>
    private static Fault Length(long length, Func<Stream, CancellationToken, Task> body) => new($"Content-Length: {length}\r\n", body);

    private static Func<Stream, CancellationToken, Task> Send(string text) => (s, ct) => s.WriteAsync(Encoding.ASCII.GetBytes(text), ct).AsTask();

    private static Func<Stream, CancellationToken, Task> Bytes(int n) => (s, ct) => s.WriteAsync(new byte[n], ct).AsTask();

    /// <summary><paramref name="total"/> bytes in chunks of <paramref name="size"/>, then the last chunk.</summary>
    private static Func<Stream, CancellationToken, Task> InChunks(int total, int size) => async (s, ct) =>
    {
        // One buffer serves every chunk, and the last chunk may be shorter. Cap in pieces of 100
        // gives 655 full chunks and one of 36 bytes, whose size line is 24 in hex.
        var chunk = new byte[size];
        for (int left = total; left > 0; left -= size)
        {
            int n = Math.Min(size, left);
            await s.WriteAsync(Encoding.ASCII.GetBytes($"{n:x}\r\n"), ct);
            await s.WriteAsync(chunk.AsMemory(0, n), ct);
            await s.WriteAsync("\r\n"u8.ToArray(), ct);
        }
        // The zero-size chunk ends the body; without it the server would keep waiting for more.
        await s.WriteAsync("0\r\n\r\n"u8.ToArray(), ct);
    };

    private static async Task Endless(Stream s, CancellationToken ct)
    {
        // 1000 is hex for the 4096 bytes that follow, so the framing is valid and only the total
        // size can be refused. The loop ends when the token is cancelled or a write fails.
        var chunk = Encoding.ASCII.GetBytes("1000\r\n" + new string('x', 4096) + "\r\n");
        while (true) await s.WriteAsync(chunk, ct);
    }

    public static TheoryData<string, Fault, int> Faults() => new()
    {
        { "a chunk size that is not hex", Chunked(Send("zz\r\nabc\r\n0\r\n\r\n")), 400 },
        { "a chunk longer than its size", Chunked(Send("3\r\nabcdef\r\n0\r\n\r\n")), 400 },
        { "a body that stalls", Length(1000, async (s, ct) => { await s.WriteAsync(new byte[10], ct); await Task.Delay(Timeout.Infinite, ct); }), 408 },
        { "a chunked body that never ends", Chunked(Endless), 413 },
        { "the cap exactly, chunked in small pieces", Chunked(InChunks(Cap, 100)), 201 },
        { "the cap exactly, with a length", Length(Cap, Bytes(Cap)), 201 },
        { "one byte over, chunked", Chunked(InChunks(Cap + 1, 1000)), 413 },
        { "one byte over, with a length", Length(Cap + 1, Bytes(Cap + 1)), 413 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task Each_fault_gets_its_own_answer_and_no_error_line(string what, Fault fault, int expected)
    {
        // The grace for a slow body is well below the 8 seconds the client allows itself, so the
        // 408 arrives before the test gives up.
        await using var s = await RunningServer.Start(maxBytes: Cap, bodyGrace: TimeSpan.FromSeconds(1.5));
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", s.BaseAddress.Port);
        var stream = client.GetStream();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(8));
        // Written by hand because an HTTP client would not send broken framing. The header in the
        // fault ends its own line, so the last line break here makes the blank line that ends the
        // head.
        var head = $"PUT {s.BaseAddress.AbsolutePath}?webfilename={Name} HTTP/1.1\r\nHost: 127.0.0.1\r\nIf-None-Match: *\r\n{fault.Headers}\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
        // Not awaited here: the stalling and endless bodies finish only when cancelled or cut off,
        // so the answer has to be read while they are still being sent.
        var sending = fault.Body(stream, stop.Token);

        int status = await StatusOf(stream, stop.Token);
        stop.Cancel();
        // Cancelling, or the server closing first, makes the sender fail in one of these ways;
        // another exception still fails the test.
        try { await sending; }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException) { }

        Assert.True(expected == status, $"{what}: {status}");
        // A broken or stalled body is not waited for: the server closes the connection.
        if (expected is 400 or 408) Assert.True(await Ends(stream), $"{what}: the connection stays open");
        // Log lines begin with their level, so a prefix check is enough to find errors.
        Assert.DoesNotContain(s.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) || l.StartsWith("Critical", StringComparison.Ordinal));
        // A stored file must have the full length, and a refused one must leave nothing behind,
        // not even a partial file.
        if (expected == 201) Assert.Equal(Cap, new FileInfo(Path.Combine(s.Store.Root, Name)).Length);
        else Assert.Empty(s.Store.WebFiles());
    }

    /// <summary>Whether the server closes the connection within a few seconds.</summary>
    private static async Task<bool> Ends(Stream stream)
    {
        // Needs its own token, since the one used for sending is already cancelled.
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(4));
        var buffer = new byte[4096];
        try
        {
            // Skips the rest of the response; a read of zero bytes means the server closed. A
            // reset shows up as an IOException and counts as closed too.
            while (await stream.ReadAsync(buffer, wait.Token) > 0) { }
            return true;
        }
        catch (OperationCanceledException) { return false; }
        catch (IOException) { return true; }
    }

    /// <summary>The status code of the response's first line.</summary>
    private static async Task<int> StatusOf(Stream stream, CancellationToken ct)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // The status line may arrive in several reads, so bytes are gathered until the first line
        // end or the end of the stream.
        while (!seen.ToString().Contains("\r\n", StringComparison.Ordinal))
        {
            int n = await stream.ReadAsync(buffer, ct);
            if (n == 0) break;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
        var line = seen.ToString().Split("\r\n")[0];
        // In "HTTP/1.1 413 ..." the code occupies positions 9 to 11. The -1 matches no expected
        // status, so a missing or foreign answer fails the test.
        return line.StartsWith("HTTP/1.1 ", StringComparison.Ordinal) ? int.Parse(line[9..12]) : -1;
    }
}
