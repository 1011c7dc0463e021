using System.Net.Sockets;
using System.Text;

namespace LetterParty.Server.Tests;

internal sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// Sends a request line exactly as written: HttpClient would normalise "%2e%2e" and dot segments before they reach
/// the server, which is what these tests must not let it do.
/// </summary>
internal static class RawHttp
{
    /// <param name="extraHeaders">further header lines ("Name: value"), sent as written.</param>
    public static async Task<RawResponse> SendAsync(Uri server, string method, string target, string? host,
        IEnumerable<string>? extraHeaders = null)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(server.Host, server.Port);
        await using var stream = tcp.GetStream();
        var request = new StringBuilder($"{method} {target} HTTP/1.1\r\n");
        if (host is not null) request.Append($"Host: {host}\r\n");
        foreach (var line in extraHeaders ?? []) request.Append(line).Append("\r\n");
        request.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request.ToString()));

        using var reader = new StreamReader(stream, Encoding.Latin1);
        var text = await reader.ReadToEndAsync();
        var headerEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        var lines = text[..headerEnd].Split("\r\n");
        var status = int.Parse(lines[0].Split(' ')[1]);
        var headers = lines.Skip(1)
            .Select(l => l.Split(':', 2))
            .ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        return new RawResponse(status, headers, text[(headerEnd + 4)..]);
    }
}
