using System.Net;
using System.Net.Http.Headers;
using Shopfront.Platform;

namespace Shopfront.GamePlatform;

public enum CloudDownloadKind { File, None, Failure }

/// <summary>The answer to a download: the file and its version, no file of that name, or a failure with a code and a message.</summary>
public sealed record CloudDownload(CloudDownloadKind Kind, byte[]? Bytes = null, string? Version = null, int Code = 0, string Message = "")
{
    public static CloudDownload Failed(int code, string message) => new(CloudDownloadKind.Failure, Code: code, Message: message);
}

public enum CloudUploadKind { Stored, Refused, Failure }

/// <summary>The answer to an upload: the new version, refused (the cloud holds another version than the one named), or a failure.</summary>
public sealed record CloudUpload(CloudUploadKind Kind, string? Version = null, int Code = 0, string Message = "")
{
    public static CloudUpload Failed(int code, string message) => new(CloudUploadKind.Failure, Code: code, Message: message);
}

/// <summary>Failure codes that are not HTTP statuses.</summary>
public static class CloudCodes
{
    public const int TimedOut = -1;
    public const int Unreachable = -2;
    public const int TooLarge = -3;
    public const int BadAnswer = -4;
    public const int BadName = -5;
    public const int Offline = -6;
    public const int StoreError = -7;
}

/// <summary>
/// The cloud copy of the web file. A version is the SHA-256 of the file's bytes. An upload names the
/// version it replaces, or null when it may only create the file; it never overwrites a version it
/// has not seen. Answers come back on a task; callers read them on the engine's thread.
/// </summary>
public interface ICloudCopy
{
    /// <summary>Which store this is ("http:URL" or "folder:PATH"), kept in the sync record so a change of store forgets the known version.</summary>
    string Identity { get; }

    /// <summary>Whether a transfer can be tried now.</summary>
    bool IsReachable { get; }

    /// <summary>The largest file sent or accepted, in bytes.</summary>
    long MaxBytes { get; }

    Task<CloudDownload> DownloadAsync(string webFileName, CancellationToken cancel = default);

    Task<CloudUpload> UploadAsync(string webFileName, byte[] bytes, string? replacesVersion, CancellationToken cancel = default);
}

/// <summary>Web files in a local folder, through the same store code and name rules as the server.</summary>
public sealed class FolderCloudCopy : ICloudCopy
{
    private readonly CloudFolderStore store;

    public FolderCloudCopy(string folder, long maxBytes = CloudFolderStore.DefaultMaxBytes)
    {
        store = new CloudFolderStore(folder, maxBytes);
        Identity = "folder:" + store.Root;
    }

    public string Identity { get; }

    public bool IsReachable => true;

    public long MaxBytes => store.MaxBytes;

    public string Folder => store.Root;

    public Task<CloudDownload> DownloadAsync(string webFileName, CancellationToken cancel = default) => Task.Run(() =>
    {
        var r = store.Read(webFileName);
        return r.Status switch
        {
            CloudReadStatus.Found => new CloudDownload(CloudDownloadKind.File, r.Bytes, r.Version),
            CloudReadStatus.NotFound => new CloudDownload(CloudDownloadKind.None, Code: 404),
            CloudReadStatus.BadName => CloudDownload.Failed(CloudCodes.BadName, "bad web file name: " + r.Reason),
            _ => CloudDownload.Failed(CloudCodes.StoreError, r.Reason),
        };
    }, cancel);

    public Task<CloudUpload> UploadAsync(string webFileName, byte[] bytes, string? replacesVersion, CancellationToken cancel = default) => Task.Run(() =>
    {
        var condition = replacesVersion == null ? CloudCondition.IfNoneExists : CloudCondition.IfMatch(replacesVersion);
        var r = store.Write(webFileName, bytes, condition);
        return r.Status switch
        {
            CloudWriteStatus.Created or CloudWriteStatus.Replaced => new CloudUpload(CloudUploadKind.Stored, r.Version),
            CloudWriteStatus.PreconditionFailed => new CloudUpload(CloudUploadKind.Refused, Code: 412, Message: r.Reason),
            CloudWriteStatus.TooLarge => CloudUpload.Failed(CloudCodes.TooLarge, r.Reason),
            CloudWriteStatus.BadName => CloudUpload.Failed(CloudCodes.BadName, "bad web file name: " + r.Reason),
            _ => CloudUpload.Failed(CloudCodes.StoreError, r.Reason),
        };
    }, cancel);
}

/// <summary>
/// Web files on the cloud-save server: GET and PUT of <c>URL?webfilename=NAME</c>, the name escaped as
/// a query value, a 15 s time-out and the size limit both ways. Plain http is allowed only to a
/// loopback address, redirects are not followed, and a bearer token is sent when one is set.
/// </summary>
public sealed class HttpCloudCopy : ICloudCopy, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    private readonly HttpClient http;
    private readonly Uri baseUri;
    private readonly IReachability network;

    /// <param name="url">The server's address, e.g. http://127.0.0.1:5080/webfile.</param>
    /// <param name="network">Whether the OS has a network; asked only for addresses beyond loopback.</param>
    /// <exception cref="ArgumentException">The address is not absolute http(s), or plain http beyond loopback.</exception>
    public HttpCloudCopy(string url, IReachability network, string? token = null, TimeSpan? timeout = null,
        long maxBytes = CloudFolderStore.DefaultMaxBytes, HttpMessageHandler? handler = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException("the cloud address must be an absolute http or https address", nameof(url));
        if (!string.IsNullOrEmpty(uri.UserInfo) || !string.IsNullOrEmpty(uri.Fragment))
            throw new ArgumentException("the cloud address may not hold user information or a fragment", nameof(url));
        IsLoopback = uri.IsLoopback;
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback)
            throw new ArgumentException("plain http is allowed only to a loopback address; use https", nameof(url));
        baseUri = uri;
        this.network = network;
        MaxBytes = maxBytes;
        Timeout = timeout ?? DefaultTimeout;
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false, UseProxy = !IsLoopback };
        http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = Math.Max(1, maxBytes) };
        if (!string.IsNullOrEmpty(token)) http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        Identity = "http:" + uri.GetLeftPart(UriPartial.Path);
    }

    public string Identity { get; }

    public bool IsLoopback { get; }

    public TimeSpan Timeout { get; }

    public long MaxBytes { get; }

    public bool IsReachable => IsLoopback || network.IsReachable;

    /// <summary>The request address for a name: the base address with "webfilename" added as an escaped query value.</summary>
    public Uri AddressOf(string webFileName)
    {
        var query = baseUri.Query;
        var pair = "webfilename=" + Uri.EscapeDataString(webFileName);
        var b = new UriBuilder(baseUri) { Query = string.IsNullOrEmpty(query) || query == "?" ? pair : query.TrimStart('?') + "&" + pair };
        return b.Uri;
    }

    public async Task<CloudDownload> DownloadAsync(string webFileName, CancellationToken cancel = default)
    {
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, AddressOf(webFileName));
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NotFound) return new CloudDownload(CloudDownloadKind.None, Code: 404);
            if (response.StatusCode != HttpStatusCode.OK) return CloudDownload.Failed((int)response.StatusCode, response.ReasonPhrase ?? "");
            if (response.Content.Headers.ContentLength > MaxBytes) return CloudDownload.Failed(CloudCodes.TooLarge, "the web file is over the size limit");
            var bytes = await ReadBounded(response.Content, timer.Token).ConfigureAwait(false);
            if (bytes == null) return CloudDownload.Failed(CloudCodes.TooLarge, "the web file is over the size limit");
            var version = CloudVersion.Of(bytes);
            // The server's version must be the hash of what arrived; anything else is a damaged transfer.
            var tag = CloudVersion.FromETag(response.Headers.ETag?.Tag);
            if (tag != null && tag != version) return CloudDownload.Failed(CloudCodes.BadAnswer, "the web file does not match its version");
            return new CloudDownload(CloudDownloadKind.File, bytes, version, 200);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return CloudDownload.Failed(CloudCodes.TimedOut, "timed out");
        }
        catch (HttpRequestException e)
        {
            return CloudDownload.Failed(CloudCodes.Unreachable, Describe(e));
        }
    }

    public async Task<CloudUpload> UploadAsync(string webFileName, byte[] bytes, string? replacesVersion, CancellationToken cancel = default)
    {
        if (bytes.Length > MaxBytes) return CloudUpload.Failed(CloudCodes.TooLarge, "the save file is over the size limit");
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Put, AddressOf(webFileName)) { Content = new ByteArrayContent(bytes) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            if (replacesVersion == null) request.Headers.IfNoneMatch.Add(EntityTagHeaderValue.Any);
            else request.Headers.IfMatch.Add(new EntityTagHeaderValue(CloudVersion.ToETag(replacesVersion)));
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
            switch (response.StatusCode)
            {
                case HttpStatusCode.OK or HttpStatusCode.Created or HttpStatusCode.NoContent:
                    var version = CloudVersion.Of(bytes);
                    var tag = CloudVersion.FromETag(response.Headers.ETag?.Tag);
                    if (tag != null && tag != version) return CloudUpload.Failed(CloudCodes.BadAnswer, "the server stored another version");
                    return new CloudUpload(CloudUploadKind.Stored, version, (int)response.StatusCode);
                case HttpStatusCode.PreconditionFailed:
                    return new CloudUpload(CloudUploadKind.Refused, Code: 412, Message: "the cloud holds another version");
                default:
                    return CloudUpload.Failed((int)response.StatusCode, response.ReasonPhrase ?? "");
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return CloudUpload.Failed(CloudCodes.TimedOut, "timed out");
        }
        catch (HttpRequestException e)
        {
            return CloudUpload.Failed(CloudCodes.Unreachable, Describe(e));
        }
    }

    public void Dispose() => http.Dispose();

    /// <summary>A failure without the request address (which holds the name): the kind of error only.</summary>
    private static string Describe(HttpRequestException e) =>
        e.HttpRequestError != HttpRequestError.Unknown ? e.HttpRequestError.ToString() : (e.InnerException?.GetType().Name ?? "request failed");

    private async Task<byte[]?> ReadBounded(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + n > MaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}

/// <summary>Reachability for the transfers: never with --offline, else whatever the cloud copy answers.</summary>
public sealed class CloudReachability : IReachability
{
    private readonly ICloudCopy cloud;
    private readonly bool offline;

    public CloudReachability(ICloudCopy cloud, bool offline)
    {
        this.cloud = cloud;
        this.offline = offline;
    }

    public bool IsReachable => !offline && cloud.IsReachable;
}

/// <summary>
/// Picks the cloud copy from the command line and the settings: <c>--cloud-url URL</c> or setting
/// "cloudUrl" for the server (bearer token from the setting "cloudToken" or the environment variable
/// SHOPFRONT_CLOUD_TOKEN), else <c>--cloud-dir DIR</c> or setting "cloudDir", else
/// &lt;data dir&gt;/cloud/. The command line wins over the settings.
/// </summary>
public static class CloudCopySetup
{
    public const string UrlSetting = "cloudUrl";
    public const string DirSetting = "cloudDir";
    public const string TokenSetting = "cloudToken";
    public const string TokenVariable = "SHOPFRONT_CLOUD_TOKEN";

    /// <exception cref="ArgumentException">The cloud address is unusable (see <see cref="HttpCloudCopy"/>).</exception>
    public static ICloudCopy Create(IReadOnlyList<string> args, ISettings settings, string dataDirectory, IReachability osNetwork,
        Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var url = DataFolders.OptionValue(args, "--cloud-url");
        var dir = DataFolders.OptionValue(args, "--cloud-dir");
        if (string.IsNullOrWhiteSpace(url) && string.IsNullOrWhiteSpace(dir)) url = settings.Get(UrlSetting);
        if (!string.IsNullOrWhiteSpace(url))
        {
            var token = settings.Get(TokenSetting) is { Length: > 0 } t ? t : env(TokenVariable);
            return new HttpCloudCopy(url.Trim(), osNetwork, token);
        }
        if (string.IsNullOrWhiteSpace(dir)) dir = settings.Get(DirSetting);
        if (string.IsNullOrWhiteSpace(dir)) dir = Path.Combine(dataDirectory, "cloud");
        return new FolderCloudCopy(dir);
    }
}
