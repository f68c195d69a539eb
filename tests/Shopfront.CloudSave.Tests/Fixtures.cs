using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.CloudSave.Tests;

/// <summary>A fresh folder under the temp folder, with a store folder inside it so a test can see whether anything landed beside the store.</summary>
public sealed class TempStore : IDisposable
{
    public TempStore()
    {
        Parent = Path.Combine(Path.GetTempPath(), "shopfront-cloud-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Parent, "store");
        Directory.CreateDirectory(Root);
    }

    public string Parent { get; }

    public string Root { get; }

    /// <summary>Web files in the store (temporary and lock files start with a dot).</summary>
    public string[] WebFiles() => Directory.GetFiles(Root).Select(Path.GetFileName).Where(n => !n!.StartsWith('.')).Order(StringComparer.Ordinal).ToArray()!;

    /// <summary>Every file anywhere under the parent folder that is not directly in the store.</summary>
    public string[] FilesOutsideStore() =>
        Directory.GetFiles(Parent, "*", SearchOption.AllDirectories).Where(f => Path.GetDirectoryName(f) != Root).ToArray();

    public void Dispose()
    {
        try { Directory.Delete(Parent, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Log lines of the server, with every category at every level that the server's filters let through.</summary>
public sealed class CapturingLog : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose() { }

    private sealed class Logger(CapturingLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue($"{logLevel} {category} {formatter(state, exception)} {exception}");
    }
}

/// <summary>The cloud-save server running in this process on 127.0.0.1 at a free port.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private RunningServer(WebApplication app, TempStore store, CapturingLog log, Uri baseAddress)
    {
        App = app;
        Store = store;
        Log = log;
        BaseAddress = baseAddress;
    }

    public WebApplication App { get; }

    public TempStore Store { get; }

    public CapturingLog Log { get; }

    /// <summary>The web file address, e.g. http://127.0.0.1:40123/webfile.</summary>
    public Uri BaseAddress { get; }

    public static Task<RunningServer> Start(long maxBytes = CloudFolderStore.DefaultMaxBytes, string? token = null, TimeSpan? bodyGrace = null) =>
        StartOn(new TempStore(), maxBytes, token, bodyGrace: bodyGrace);

    /// <summary>A server over an existing store (a restart), at the given port or a free one.</summary>
    public static async Task<RunningServer> StartOn(TempStore store, long maxBytes = CloudFolderStore.DefaultMaxBytes, string? token = null, int port = 0, TimeSpan? bodyGrace = null)
    {
        var log = new CapturingLog();
        var options = new CloudSaveOptions { Store = store.Root, Urls = [$"http://127.0.0.1:{port}"], MaxBytes = maxBytes, Token = token };
        if (bodyGrace is { } grace) options.BodyGracePeriod = grace;
        var app = CloudSaveServer.Build(options, log);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new RunningServer(app, store, log, new Uri(address.TrimEnd('/') + CloudSaveServer.Route));
    }

    public HttpCloudCopy Client(string? token = null, long maxBytes = CloudFolderStore.DefaultMaxBytes) =>
        new(BaseAddress.ToString(), new FixedReachability(false), token, maxBytes: maxBytes);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        Store.Dispose();
    }
}
