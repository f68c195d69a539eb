using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Http.Features;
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
            k.Limits.MinRequestBodyDataRate = new Microsoft.AspNetCore.Server.Kestrel.Core.MinDataRate(240, options.BodyGracePeriod);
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
            // The framework's limit counts a chunked body's framing too; the reader counts the body alone.
            if (ctx.Request.ContentLength == null && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit)
                limit.MaxRequestBodySize = null;
            var (body, refused, why) = await ReadBounded(ctx.Request.Body, store.MaxBytes, ctx.RequestAborted);
            if (body == null)
            {
                // The connection ends after the answer; the framework drains what is left of the
                // body for a few seconds at most, so an endless body cannot hold it.
                ctx.Response.Headers.Connection = "close";
                return Answer(log, id, refused, why);
            }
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

    /// <summary>
    /// The whole body; or null with the answer when it is longer than <paramref name="max"/> (413),
    /// malformed (400) or too slow (408). Each is the client's fault, answered and logged as such.
    /// </summary>
    private static async Task<(byte[]? body, int status, string reason)> ReadBounded(Stream body, long max, CancellationToken ct)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (true)
        {
            int n;
            try { n = await body.ReadAsync(chunk, ct); }
            catch (BadHttpRequestException e)
            {
                return e.StatusCode switch
                {
                    StatusCodes.Status413PayloadTooLarge => (null, e.StatusCode, "over the size limit"),
                    StatusCodes.Status408RequestTimeout => (null, e.StatusCode, "the body came too slowly"),
                    _ => (null, StatusCodes.Status400BadRequest, "malformed body"),
                };
            }
            if (n == 0) break;
            if (buffer.Length + n > max) return (null, StatusCodes.Status413PayloadTooLarge, "over the size limit");
            buffer.Write(chunk, 0, n);
        }
        return (buffer.ToArray(), 0, "");
    }

    private static bool HasToken(HttpRequest request, byte[] tokenHash)
    {
        var header = request.Headers.Authorization;
        if (header.Count != 1 || header[0] is not { } value || !value.StartsWith("Bearer ", StringComparison.Ordinal)) return false;
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(value["Bearer ".Length..].Trim()));
        return CryptographicOperations.FixedTimeEquals(given, tokenHash);
    }
}
