namespace LetterParty.Engine.Core;

public enum ScreenOrientation { Portrait, Landscape, AutoRotation }

/// <summary>What the game asks of the display; the host applies it. The screen is the portrait viewport.</summary>
public sealed class DisplaySettings
{
    /// <summary>Pixels of the game's viewport (inside the letterbox bars), set by the host.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 turns vertical sync off, 1 waits for every vertical blank.</summary>
    public int VSyncCount { get; set; } = 1;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.Portrait;

    /// <summary>Whether the window fills the display; the host reports it.</summary>
    public bool IsFullscreen { get; set; }

    /// <summary>Set by the game to ask for fullscreen on or off; the host applies it, reports it and clears it.</summary>
    public bool? PendingFullscreen { get; set; }

    /// <summary>Set by the game to ask the host for a screenshot at the end of the frame; the host clears it.</summary>
    public string? PendingScreenshotPath { get; set; }

    /// <summary>
    /// A picture of part of the screen the game asked for (the wanted poster), taken by the host after the next draw;
    /// the host clears it and reports the outcome. A host that draws nothing leaves it waiting.
    /// </summary>
    public ScreenCapture? PendingCapture { get; set; }
}

/// <summary>
/// A PNG of a screen rectangle (pixels, origin bottom-left) written to <paramref name="Path"/>; <paramref name="Done"/>
/// runs on the main thread with null on success or the reason it failed.
/// </summary>
public sealed record ScreenCapture(string Path, Rect ScreenArea, Action<string?> Done);
