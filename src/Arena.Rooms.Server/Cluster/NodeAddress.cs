using System.Globalization;
using System.Net;

namespace Arena.Rooms.Server.Cluster;

/// <summary>Where clients reach a node: an IPv4 address or a host name, and a UDP port.</summary>
public static class NodeAddress
{
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            return false;
        host = text[..colon];
        return IsHost(host);
    }

    /// <summary>An IPv4 address other than "any", or a DNS name of letters, digits, hyphens and dots.</summary>
    public static bool IsHost(string host)
    {
        if (IPAddress.TryParse(host, out var address))
            return address.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && !address.Equals(IPAddress.Any);
        return host.Length is > 0 and <= 253 && Uri.CheckHostName(host) == UriHostNameType.Dns
            && host.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.');
    }
}
