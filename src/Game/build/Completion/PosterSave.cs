using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// Writes a PNG of a wanted poster's paper into the user's pictures folder after the next draw, and a toast names the
/// file; one save at a time. The completion's poster and the collection's poster save the same way.
/// </summary>
public sealed class PosterSave
{
    public const string SavedToast = "Poster saved: {0}";
    public const string NotSavedToast = "The poster could not be saved";
    /// <summary>Canvas height of the save toast: in the band above the paper, clear of the "WANTED" title.</summary>
    public const float ToastCentreY = 862;

    private bool _saving;

    /// <summary>The file the last save wrote (or tried to), for the player's toast and for tests.</summary>
    public string? LastSavePath { get; private set; }

    /// <summary>Asks the host for a picture of <paramref name="paper"/>; false when a save is still running.</summary>
    public bool Save(EngineRuntime runtime, RectTransform paper)
    {
        if (_saving || UiFinder.CanvasOf(paper) is not { } canvas) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        paper.GetWorldCorners(corners);
        var low = canvas.CanvasToScreen(corners[0]);
        var high = canvas.CanvasToScreen(corners[2]);
        var area = new Rect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X),
            MathF.Abs(high.Y - low.Y));
        string stamp = runtime.Calendar.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{GameInfo.DisplayName}-wanted-{stamp}.png";
        string folder = PicturesFolder.Resolve(runtime);
        string path = Path.Combine(folder, name);
        // The folder's own name tells the player where to look without a long path.
        string shown = Path.Combine(Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), name);
        LastSavePath = path;
        _saving = true;
        runtime.Display.PendingCapture = new ScreenCapture(path, area, error =>
        {
            _saving = false;
            runtime.Services.Find<IToastService>()?.Show(error == null ? string.Format(SavedToast, shown) : NotSavedToast,
                ToastCentreY);
        });
        return true;
    }
}
