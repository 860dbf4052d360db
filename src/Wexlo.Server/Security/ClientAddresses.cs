using System.Net;
using System.Net.Sockets;

namespace Wexlo.Server.Security;

/// <summary>The caller's address as limits count it (behind trusted proxies, the forwarded one).</summary>
public static class ClientAddresses
{
    /// <summary>
    /// An IPv4 address as it is; an IPv6 address by its /64 network, since one subscriber usually
    /// holds a whole /64 and could otherwise take a fresh address for every request.
    /// </summary>
    public static string KeyOf(HttpContext http) => KeyOf(http.Connection.RemoteIpAddress);

    public static string KeyOf(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            return address.MapToIPv4().ToString();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }
}
