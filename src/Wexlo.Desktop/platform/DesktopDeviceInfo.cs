using System.Net;
using System.Net.NetworkInformation;
using Wexlo.App.Core;
using Wexlo.App.Platform;

namespace Wexlo.Desktop.Platform;

/// <summary>
/// Device facts of the desktop. The desktop counts as an iPhone-like "other platform" ("I").
/// A server on the loopback address is always reachable; otherwise some network interface
/// besides loopback must be up.
/// </summary>
public sealed class DesktopDeviceInfo : IDeviceInfo
{
    private readonly Func<string> mServerAddress;
    private readonly Lazy<string> mDeviceId = new(DeviceIdentifier.ForCurrentUser);

    /// <param name="serverAddress">The server's current base address (read on every check).</param>
    public DesktopDeviceInfo(Func<string> serverAddress)
    {
        mServerAddress = serverAddress;
    }

    public bool IsNetworkReachable => IsLoopback(mServerAddress()) || AnyNetworkUp();

    public string DeviceUniqueIdentifier => mDeviceId.Value;

    public string AppVersion => BuildSettings.AppVersion;

    public string Platform => "I";

    public static bool IsLoopback(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return false;
        if (uri.IsLoopback)
            return true;
        return IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
    }

    private static bool AnyNetworkUp()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces().Any(n =>
                n.OperationalStatus == OperationalStatus.Up
                && n.NetworkInterfaceType != NetworkInterfaceType.Loopback
                && n.NetworkInterfaceType != NetworkInterfaceType.Tunnel);
        }
        catch (NetworkInformationException)
        {
            // Unknown is treated as reachable: the request itself will tell.
            return true;
        }
    }
}
