using System.Numerics;

namespace LetterParty.Game.Scenes.Story;

/// <summary>Where the video scene's pieces sit on the 1080 x 1920 canvas (origin at the centre, y up).</summary>
internal static class StoryLayout
{
    public static readonly Vector2 CanvasSize = new(1080, 1920);

    /// <summary>The control bar stands clear of the banner, which takes the bottom 150 units.</summary>
    public static readonly Vector2 BarCentre = new(0, -690);
    public static readonly Vector2 BarSize = new(1010, 230);
    public const float BarButtonSpacing = 192;
    public static readonly Vector2 BarButtonSize = new(160, 168);

    public static readonly Vector2 LeftArrow = new(-430, 40);
    public static readonly Vector2 RightArrow = new(430, 40);
    public static readonly Vector2 ArrowSize = new(176, 185);

    public static Vector2 BarButton(int slot) => BarCentre + new Vector2((slot - 2) * BarButtonSpacing, 0);
}
