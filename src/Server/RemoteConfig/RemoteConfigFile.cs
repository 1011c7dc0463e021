/*
 * Loads tuning values from a JSON file and filters them against TuningKey.All. Read handles file
 * access and passes the text to Parse, which handles syntax and hands a JSON object to Validate
 * for the checks on single values. Failures of the whole file end in an empty snapshot with one
 * diagnostic, while a bad entry costs only itself.
 */
using System.Text.Json;

namespace LetterParty.Server.RemoteConfig;

/// <summary>
/// Reads the operator's JSON file of tuning values. Any fault (missing file, bad JSON, a value that is not a number or
/// out of range) leaves that value out and adds a diagnostic, so the game keeps its own value instead of breaking.
/// </summary>
public static class RemoteConfigFile
{
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static RemoteConfigSnapshot Read(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Empty($"config file {Path.GetFileName(path)} could not be read: {e.GetType().Name}");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static RemoteConfigSnapshot Parse(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, ParseOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1.
            return Empty($"config file {fileName} is not valid JSON (line {e.LineNumber + 1}): no values served");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Empty($"config file {fileName} must hold a JSON object: no values served");
            // Validation has to finish before the document is disposed, because JsonElement reads
            // from its memory. The snapshot holds only numbers and strings, so it outlives the
            // document.
            return Validate(document.RootElement);
        }
    }

    private static RemoteConfigSnapshot Validate(JsonElement root)
    {
        var values = new Dictionary<string, double>();
        var diagnostics = new List<string>();
        foreach (var key in TuningKey.All)
        {
            if (!root.TryGetProperty(key.Name, out var element))
            {
                diagnostics.Add($"{key.Name}: missing");
            }
            else if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value) || !double.IsFinite(value))
            {
                // The kind is tested first because TryGetDouble throws on anything but a number. A
                // literal such as 1e999 can parse as infinity, which IsFinite turns away.
                diagnostics.Add($"{key.Name}: not a number ({Describe(element)})");
            }
            else if (value < key.Minimum || value > key.Maximum)
            {
                // Both bounds are valid values: 86400 is accepted for ads_interval_android, 86401
                // ends up here.
                diagnostics.Add($"{key.Name}: {value} is outside {key.Minimum} to {key.Maximum}");
            }
            else
            {
                values[key.Name] = value;
            }
        }
        // Names are case-sensitive, so a misspelt "AppOpenAds" yields two lines: appOpenAds
        // missing, and AppOpenAds unknown.
        foreach (var property in root.EnumerateObject())
        {
            if (!TuningKey.All.Any(k => k.Name == property.Name)) diagnostics.Add($"{property.Name}: unknown key, ignored");
        }
        return new RemoteConfigSnapshot(values, diagnostics);
    }

    private static string Describe(JsonElement element)
    {
        // Caps the quoted text, since the value may be a whole nested object: 100 characters
        // become 40 plus "...".
        var raw = element.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static RemoteConfigSnapshot Empty(string diagnostic) => new(new Dictionary<string, double>(), [diagnostic]);
}
