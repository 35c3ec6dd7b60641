using System.Net.NetworkInformation;
using CrowdArena.Platform;

namespace CrowdArena.Sdk;

/// <summary>
/// Network reachability read from the machine's network interfaces: a working interface other
/// than the loopback counts, a mobile-broadband or dial-up one as the carrier. The answer is
/// kept for a second, as asking the system walks every interface.
/// </summary>
public sealed class SystemReachability : INetworkReachability
{
    private const long CacheMilliseconds = 1000;
    private readonly Func<NetworkReachability> _readSystem;
    private NetworkReachability _last;
    private long _readAt;
    private bool _known;

    public SystemReachability() : this(Read) { }

    /// <param name="readSystem">Asks the system; replaced in tests to count the asks.</param>
    internal SystemReachability(Func<NetworkReachability> readSystem) => _readSystem = readSystem;

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (!_known || now - _readAt >= CacheMilliseconds)
            {
                _last = _readSystem();
                _readAt = now;
                _known = true;
            }
            return _last;
        }
    }

    private static NetworkReachability Read()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return NetworkReachability.NotReachable;
            var found = NetworkReachability.NotReachable;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel or NetworkInterfaceType.Unknown:
                        continue;
                    case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp:
                        if (found == NetworkReachability.NotReachable) found = NetworkReachability.ReachableViaCarrier;
                        break;
                    default:
                        return NetworkReachability.ReachableViaLocalArea;
                }
            }
            return found;
        }
        catch (NetworkInformationException) { return NetworkReachability.NotReachable; }
        catch (PlatformNotSupportedException) { return NetworkReachability.NotReachable; }
    }
}
