using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Storage;

/// <summary>One value of the preference store: an integer, a string, or a string made when first needed.</summary>
internal readonly record struct PreferenceValue(bool IsInt, int Int, string? String, DeferredText? Later)
{
    public static PreferenceValue Of(int value) => new(true, value, null, null);
    public static PreferenceValue Of(string value) => new(false, 0, value, null);
    public static PreferenceValue Of(DeferredText value) => new(false, 0, null, value);

    /// <summary>The string; a deferred one is made here if no thread has made it yet. Null only for a deferred text that failed with nothing before it.</summary>
    public string? Text => Later != null ? Later.Get() : String;
}

/// <summary>
/// Text made at most once, by whichever thread first needs it (a read on the main thread, or the writer). When making
/// it fails, the failure is logged and the text is the one the key held before. It holds that earlier text, never the
/// earlier deferred value itself, so a run of saves that are never written does not keep their copies alive.
/// </summary>
internal sealed class DeferredText
{
    private readonly Lazy<string?> _text;
    private readonly string? _before;

    public DeferredText(string key, Func<string> make, PreferenceValue? previous, Logger log)
    {
        _before = previous is { Later: { } earlier } ? earlier.TextSoFar : previous?.String;
        _text = new Lazy<string?>(() =>
        {
            try
            {
                return make();
            }
            catch (Exception e)
            {
                log.Error($"Preference \"{key}\" could not be made ({e.Message}); it keeps {(_before == null ? "no value" : "its previous value")}");
                return _before;
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string? Get() => _text.Value;

    /// <summary>The text if it has been made, else the one it falls back to; never makes it.</summary>
    private string? TextSoFar => _text.IsValueCreated ? _text.Value : _before;
}
