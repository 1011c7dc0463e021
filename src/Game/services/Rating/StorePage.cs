using LetterParty.Engine.Core;

namespace LetterParty.Game.Services.Rating;

/// <summary>
/// The app's store page: the URL base (a setting, <see cref="UrlBaseSetting"/> in the runtime's services) followed
/// by the app identifier.
/// </summary>
public static class StorePage
{
    /// <summary>A web page, which every desktop can open; a platform with a store app configures its own scheme.</summary>
    public const string DefaultUrlBase = "https://letterparty.game/store/details?id=";

    public static string Url(EngineRuntime runtime, string appId) =>
        (runtime.Services.Find<UrlBaseSetting>()?.Value ?? DefaultUrlBase) + appId;

    /// <summary>Opens the store page of <paramref name="appId"/>; without an opener it is logged and nothing opens.</summary>
    public static void Open(EngineRuntime runtime, string appId)
    {
        string url = Url(runtime, appId);
        if (runtime.Services.Find<IUrlOpener>() is { } opener) opener.OpenUrl(url);
        else runtime.Log.Error("No URL opener to open the store page " + url);
    }

    /// <summary>The store URL base a host configures.</summary>
    public sealed record UrlBaseSetting(string Value);
}
