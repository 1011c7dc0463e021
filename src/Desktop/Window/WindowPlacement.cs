using System.Text.Json;
using System.Text.Json.Serialization;
using LetterParty.Engine.Storage;

namespace LetterParty.Desktop.Window;

/// <summary>
/// The window's size, position and fullscreen, kept across runs in the data folder ("window.json"), apart from the
/// preference store so that resetting the progress keeps them. The first window ever fits the display: 9:16 and
/// about 90% of its usable height. A place on a display that no longer exists is not used.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The smallest viewport width at which the smallest text of the game (30 canvas units) is 12 pixels high.</summary>
    public const int MinimumWidth = 432;
    public const int MinimumHeight = 768;

    public const float FirstHeightShare = 0.9f;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>The stored placement, or null when there is none or it cannot be read.</summary>
    public static WindowPlacement? Load(string dataFolder)
    {
        try
        {
            var text = File.ReadAllText(PathIn(dataFolder));
            var p = JsonSerializer.Deserialize(text, WindowPlacementJson.Default.WindowPlacement);
            return p is { Width: > 0, Height: > 0 } ? p : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Writes the placement atomically; a failure is returned, not thrown (the window closes all the same).</summary>
    public string? Save(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement);
            AtomicFile.WriteAllBytes(PathIn(dataFolder), bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>A 9:16 window of 90% of the usable height, centred in the usable area.</summary>
    public static WindowPlacement FirstFor(DisplayInfo.Bounds usable)
    {
        int height = Math.Max(MinimumHeight, (int)(usable.Height * FirstHeightShare));
        int width = (int)Math.Round(height * 9 / 16.0);
        return new WindowPlacement(usable.X + (usable.Width - width) / 2, usable.Y + (usable.Height - height) / 2,
            width, height, false);
    }

    /// <summary>True when the window's title bar (its top-left corner area) lies on one of the displays.</summary>
    public bool IsOnAnyDisplay(IReadOnlyList<DisplayInfo.Bounds> displays)
    {
        foreach (var d in displays)
            if (d.Contains(X + Math.Min(40, Width / 2), Y + 10)) return true;
        return false;
    }

    /// <summary>The size kept at least the minimum.</summary>
    public WindowPlacement AtLeastMinimum() =>
        this with { Width = Math.Max(Width, MinimumWidth), Height = Math.Max(Height, MinimumHeight) };
}

/// <summary>The placement file's text: indented, members named as the record's.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
