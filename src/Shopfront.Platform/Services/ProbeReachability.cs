using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Shopfront.Platform;

/// <summary>
/// Reachability from a probe, asked at most once per <see cref="CacheFor"/> so a frame never waits on it.
/// The default probe asks the OS whether any non-loopback network interface is up with a usable
/// address; it makes no network call. A probe that throws counts as unreachable.
/// </summary>
public sealed class ProbeReachability : IReachability
{
    private readonly Func<bool> probe;
    private readonly Func<long> clockMs;
    private long checkedAt;
    private bool hasValue;
    private bool value;

    /// <param name="probe">The check; <see cref="AnyInterfaceUp"/> when null.</param>
    /// <param name="cacheFor">How long an answer is kept; one second when null.</param>
    /// <param name="clockMs">A monotonic millisecond clock (tests replace it).</param>
    public ProbeReachability(Func<bool>? probe = null, TimeSpan? cacheFor = null, Func<long>? clockMs = null)
    {
        this.probe = probe ?? AnyInterfaceUp;
        CacheFor = cacheFor ?? TimeSpan.FromSeconds(1);
        this.clockMs = clockMs ?? (() => Environment.TickCount64);
    }

    public TimeSpan CacheFor { get; }

    public bool IsReachable
    {
        get
        {
            long now = clockMs();
            if (!hasValue || now - checkedAt >= (long)CacheFor.TotalMilliseconds)
            {
                value = Ask();
                checkedAt = now;
                hasValue = true;
            }
            return value;
        }
    }

    /// <summary>Forgets the cached answer; the next read asks the probe again.</summary>
    public void Refresh() => hasValue = false;

    private bool Ask()
    {
        try { return probe(); }
        catch { return false; }
    }

    /// <summary>True when some interface other than loopback is up and has an address that is not link-local.</summary>
    public static bool AnyInterfaceUp()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (nic.OperationalStatus is not (OperationalStatus.Up or OperationalStatus.Unknown)) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = a.Address;
                    if (System.Net.IPAddress.IsLoopback(ip)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.IsIPv6LinkLocal) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                    return true;
                }
            }
        }
        catch (NetworkInformationException) { }
        catch (PlatformNotSupportedException) { }
        return false;
    }
}
