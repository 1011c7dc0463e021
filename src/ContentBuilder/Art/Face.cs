using SkiaSharp;

namespace LetterParty.ContentBuilder.Art;

/// <summary>
/// Where the face parts sit on every head, in world units from the head's centre (y down while drawing).
/// Every head covers these points, so one set of slot positions fits all 26 letters.
/// </summary>
public static class Face
{
    public static readonly SKPoint Eyes = new(0f, -0.24f);
    public static readonly SKPoint Mouth = new(0f, 0.42f);
    public static readonly SKPoint Acc = new(0f, -1.3f);
    public const float EyeSpacing = 0.33f;
    public const float Outline = 0.075f;
}
