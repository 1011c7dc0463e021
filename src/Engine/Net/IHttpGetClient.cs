namespace LetterParty.Engine.Net;

/// <summary>Starts GET requests whose results the main thread polls.</summary>
public interface IHttpGetClient
{
    /// <summary>GET with the whole body kept in memory.</summary>
    HttpGetRequest Get(string url);

    /// <summary>
    /// GET streamed to a temp file beside <paramref name="destinationPath"/>, renamed into place once complete. With
    /// <paramref name="expectedBytes"/>, a body of another size is refused, as early as the answer shows it.
    /// </summary>
    HttpGetRequest Download(string url, string destinationPath, long? expectedBytes = null);
}
