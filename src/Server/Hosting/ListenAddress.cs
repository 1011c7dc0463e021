using System.Net;

namespace LetterParty.Server.Hosting;

/// <summary>Turns the address setting into an IP literal; a host name would make Kestrel listen on every interface.</summary>
internal static class ListenAddress
{
    public static IPAddress Parse(string address)
    {
        var text = address.Trim();
        if (text.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return IPAddress.Loopback;
        if (text.StartsWith('[') && text.EndsWith(']')) text = text[1..^1];
        if (IPAddress.TryParse(text, out var ip)) return ip;
        throw new ArgumentException(
            $"Address '{address}' is not an IP literal; use 127.0.0.1, ::1 or the IP of one interface (0.0.0.0 for all).");
    }

    public static string ForUrl(IPAddress ip) =>
        ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{ip}]" : ip.ToString();
}
