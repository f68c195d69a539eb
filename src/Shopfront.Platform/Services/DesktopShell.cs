using System.ComponentModel;
using System.Diagnostics;

namespace Shopfront.Platform;

/// <summary>
/// The desktop's shell services. Web addresses open in the user's browser through the platform's
/// opener (xdg-open, open, explorer) started directly, never through a command shell, with the
/// address as one argument; only absolute http and https addresses are accepted. Quit only raises
/// <see cref="QuitRequested"/>; the window loop ends the program.
/// </summary>
public sealed class DesktopShell : IAppShell
{
    private readonly IDevLog? log;
    private readonly Action<ProcessStartInfo> launch;
    private readonly DesktopOs os;

    /// <param name="launch">Starts the opener (tests record instead); a real process start when null.</param>
    /// <param name="os">The platform whose opener is used; the running one when null.</param>
    public DesktopShell(IDevLog? log = null, Action<ProcessStartInfo>? launch = null, DesktopOs? os = null)
    {
        this.log = log;
        this.launch = launch ?? StartProcess;
        this.os = os ?? CurrentOs();
    }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public void OpenUrl(string url)
    {
        var psi = OpenCommand(url, os);
        if (psi == null)
        {
            log?.Write($"refused to open '{url}': only http and https addresses are opened");
            return;
        }
        try
        {
            launch(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log?.Write($"could not open '{url}' with {psi.FileName}: {e.Message}");
        }
    }

    /// <summary>The process that opens <paramref name="url"/> on <paramref name="os"/>, or null for an address that is not http(s).</summary>
    public static ProcessStartInfo? OpenCommand(string url, DesktopOs os)
    {
        if (!TryWebAddress(url, out var uri)) return null;
        var psi = new ProcessStartInfo
        {
            FileName = os switch
            {
                DesktopOs.Windows => "explorer",
                DesktopOs.MacOS => "open",
                _ => "xdg-open",
            },
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        return psi;
    }

    /// <summary>An absolute http or https address with a host.</summary>
    public static bool TryWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var ch in url)
            if (char.IsControl(ch)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public static DesktopOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    private static void StartProcess(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
    }
}

public enum DesktopOs
{
    Linux,
    MacOS,
    Windows,
}
