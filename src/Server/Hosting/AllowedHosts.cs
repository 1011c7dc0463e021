using System.Net;

namespace LetterParty.Server.Hosting;

/// <summary>Host header values the server answers; anything else is refused so a rebound DNS name cannot reach it.</summary>
internal static class AllowedHosts
{
    public static IReadOnlyList<string> For(IPAddress bound, IReadOnlyList<string> extra)
    {
        var hosts = new List<string> { "localhost", "127.0.0.1", "[::1]" };
        if (!bound.Equals(IPAddress.Any) && !bound.Equals(IPAddress.IPv6Any)) hosts.Add(ListenAddress.ForUrl(bound));
        hosts.AddRange(extra.Select(h => h.Trim()).Where(h => h.Length > 0));
        return hosts.Distinct(StringComparer.OrdinalIgnoreCase).ToList();
    }
}
