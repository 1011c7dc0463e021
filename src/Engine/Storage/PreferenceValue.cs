using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Storage;

/// <summary>One value of the preference store: an integer, a string, or a string made when first needed.</summary>
internal readonly record struct PreferenceValue(bool IsInt, int Int, string? String, DeferredText? Later)
{
    public static PreferenceValue Of(int value) => new(true, 0 + value, null, null);
    public static PreferenceValue Of(string value) => new(false, 0, value, null);
    public static PreferenceValue Of(DeferredText value) => new(false, 0, null, value);

    /// <summary>The string; a deferred one is made here if no thread has made it yet. Null only for a deferred text that failed with nothing before it.</summary>
    public string? Text => Later != null ? Later.Get() : String;
}

/// <summary>
/// Text made at most once, by whichever thread first needs it (a read on the main thread, or the writer). When making
/// it fails, the failure is logged and the text is the one the key held before.
/// </summary>
internal sealed class DeferredText
{
    private readonly Lazy<string?> _text;

    public DeferredText(string key, Func<string> make, PreferenceValue? previous, Logger log)
    {
        _text = new Lazy<string?>(() =>
        {
            try
            {
                return make();
            }
            catch (Exception e)
            {
                string? before = previous?.Text;
                log.Error($"Preference \"{key}\" could not be made ({e.Message}); it keeps {(before == null ? "no value" : "its previous value")}");
                return before;
            }
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string? Get() => _text.Value;
}
