namespace LetterParty.Engine.Net;

/// <summary>Starts GET requests whose results the main thread polls.</summary>
public interface IHttpGetClient
{
    /// <summary>GET with the whole body kept in memory.</summary>
    HttpGetRequest Get(string url);

    /// <summary>GET streamed to a temp file beside <paramref name="destinationPath"/>, renamed into place once complete.</summary>
    HttpGetRequest Download(string url, string destinationPath);
}
