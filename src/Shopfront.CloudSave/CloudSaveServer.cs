using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Primitives;
using Shopfront.Platform;

namespace Shopfront.CloudSave;

/// <summary>
/// The cloud-save server: one address, <c>/webfile?webfilename=NAME</c>.
/// GET answers the file with its version as the ETag, or 404. PUT stores the raw body and must say
/// what it replaces: <c>If-Match: "version"</c> or <c>If-None-Match: *</c> (428 without, 412 when the
/// stored file is not the one named). 413 over the size limit, 400 for an empty body or a bad name.
/// Names never appear whole in the log, only a short hash.
/// </summary>
public static class CloudSaveServer
{
    public const string Route = "/webfile";
    public const string NameKey = "webfilename";

    /// <summary>Builds the server; throws <see cref="InvalidOperationException"/> when the options are unsafe or incomplete.</summary>
    public static WebApplication Build(CloudSaveOptions options, ILoggerProvider? extraLog = null)
    {
        if (options.Problem() is { } problem) throw new InvalidOperationException(problem);
        var store = new CloudFolderStore(options.Store, options.MaxBytes);
        DataFolders.EnsureFolder(store.Root);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        // Endpoints from configuration (appsettings, Kestrel__Endpoints__* variables) would bypass the
        // loopback rule above; the listen addresses come from the options only.
        if (builder.Configuration.GetSection("Kestrel:Endpoints").Exists())
            throw new InvalidOperationException("listen addresses come from --urls only; remove the Kestrel:Endpoints setting");
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // One byte over the limit reaches the handler, which answers 413 itself.
            k.Limits.MaxRequestBodySize = options.MaxBytes + 1;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(c => c.SingleLine = true);
        if (extraLog != null) builder.Logging.AddProvider(extraLog);
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        // The framework's request lines carry the query string, which holds the name.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.None);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("CloudSave");
        // A last check on what was really bound: anything the options did not allow stops the server.
        app.Lifetime.ApplicationStarted.Register(() =>
        {
            var bound = new CloudSaveOptions { Store = options.Store, Urls = [.. app.Urls], Token = options.Token, MaxBytes = options.MaxBytes };
            if (bound.Problem() is { } late)
            {
                log.LogCritical("stopping: {Problem}", late);
                app.Lifetime.StopApplication();
            }
        });
        byte[]? tokenHash = options.Token == null ? null : SHA256.HashData(Encoding.UTF8.GetBytes(options.Token));

        app.Use(async (ctx, next) =>
        {
            ctx.Response.Headers.CacheControl = "no-store";
            ctx.Response.Headers.XContentTypeOptions = "nosniff";
            if (tokenHash != null && !HasToken(ctx.Request, tokenHash))
            {
                ctx.Response.StatusCode = StatusCodes.Status401Unauthorized;
                ctx.Response.Headers.WWWAuthenticate = "Bearer";
                return;
            }
            try
            {
                await next(ctx);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogError("request failed: {Kind}", e.GetType().Name);
                if (!ctx.Response.HasStarted) ctx.Response.StatusCode = StatusCodes.Status500InternalServerError;
            }
        });

        app.MapGet(Route, (HttpContext ctx) =>
        {
            var name = NameOf(ctx.Request);
            var result = store.Read(name);
            log.LogInformation("get {Name} {Status}", CloudStoreNames.LogId(name), result.Status);
            switch (result.Status)
            {
                case CloudReadStatus.Found:
                    ctx.Response.Headers.ETag = CloudVersion.ToETag(result.Version!);
                    return Results.Bytes(result.Bytes!, "application/octet-stream");
                case CloudReadStatus.NotFound:
                    return Results.StatusCode(StatusCodes.Status404NotFound);
                case CloudReadStatus.BadName:
                    return Results.Text(result.Reason, statusCode: StatusCodes.Status400BadRequest);
                default:
                    return Results.StatusCode(StatusCodes.Status500InternalServerError);
            }
        });

        app.MapPut(Route, async (HttpContext ctx) =>
        {
            var name = NameOf(ctx.Request);
            var id = CloudStoreNames.LogId(name);
            if (store.PathOf(name, out var reason) == null) return Answer(log, id, StatusCodes.Status400BadRequest, reason);
            var condition = ConditionOf(ctx.Request, out var conditionProblem);
            if (conditionProblem != null) return Answer(log, id, StatusCodes.Status400BadRequest, conditionProblem);
            if (condition.Kind == CloudConditionKind.None)
                return Answer(log, id, StatusCodes.Status428PreconditionRequired, "If-Match or If-None-Match: * is required");
            if (ctx.Request.ContentLength > store.MaxBytes) return Answer(log, id, StatusCodes.Status413PayloadTooLarge, "over the size limit");
            var body = await ReadBounded(ctx.Request.Body, store.MaxBytes, ctx.RequestAborted);
            if (body == null) return Answer(log, id, StatusCodes.Status413PayloadTooLarge, "over the size limit");
            var result = store.Write(name, body, condition);
            if (result.Version != null) ctx.Response.Headers.ETag = CloudVersion.ToETag(result.Version);
            int status = result.Status switch
            {
                CloudWriteStatus.Created => StatusCodes.Status201Created,
                CloudWriteStatus.Replaced => StatusCodes.Status200OK,
                CloudWriteStatus.PreconditionFailed => StatusCodes.Status412PreconditionFailed,
                CloudWriteStatus.PreconditionRequired => StatusCodes.Status428PreconditionRequired,
                CloudWriteStatus.TooLarge => StatusCodes.Status413PayloadTooLarge,
                CloudWriteStatus.EmptyBody or CloudWriteStatus.BadName => StatusCodes.Status400BadRequest,
                _ => StatusCodes.Status500InternalServerError,
            };
            return Answer(log, id, status, result.Status is CloudWriteStatus.Created or CloudWriteStatus.Replaced ? "" : result.Reason, body.Length);
        });
        return app;
    }

    private static IResult Answer(ILogger log, string id, int status, string reason, int bytes = -1)
    {
        if (bytes >= 0) log.LogInformation("put {Name} {Status} {Bytes} bytes", id, status, bytes);
        else log.LogInformation("put {Name} {Status}", id, status);
        return reason.Length == 0 ? Results.StatusCode(status) : Results.Text(reason, statusCode: status);
    }

    /// <summary>The one "webfilename" value, or null when it is missing or given more than once.</summary>
    private static string? NameOf(HttpRequest request)
    {
        StringValues values = request.Query[NameKey];
        return values.Count == 1 ? values[0] : null;
    }

    private static CloudCondition ConditionOf(HttpRequest request, out string? problem)
    {
        problem = null;
        var ifMatch = request.Headers.IfMatch;
        var ifNoneMatch = request.Headers.IfNoneMatch;
        if (ifMatch.Count > 0 && ifNoneMatch.Count > 0) { problem = "If-Match and If-None-Match together"; return CloudCondition.None; }
        if (ifNoneMatch.Count > 0)
        {
            if (ifNoneMatch.Count == 1 && ifNoneMatch[0]?.Trim() == "*") return CloudCondition.IfNoneExists;
            problem = "If-None-Match must be *";
            return CloudCondition.None;
        }
        if (ifMatch.Count > 0)
        {
            var version = ifMatch.Count == 1 ? CloudVersion.FromETag(ifMatch[0]?.Trim()) : null;
            if (version != null) return CloudCondition.IfMatch(version);
            problem = "If-Match must be one strong ETag";
            return CloudCondition.None;
        }
        return CloudCondition.None;
    }

    /// <summary>The whole body, or null when it is longer than <paramref name="max"/>.</summary>
    private static async Task<byte[]?> ReadBounded(Stream body, long max, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n;
            try { n = await body.ReadAsync(chunk, ct); }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge) { return null; }
            if (n == 0) break;
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static bool HasToken(HttpRequest request, byte[] tokenHash)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith("Bearer ", StringComparison.Ordinal)) return false;
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(value["Bearer ".Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(given, tokenHash);
    }
}
