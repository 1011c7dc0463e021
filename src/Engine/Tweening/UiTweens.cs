using System.Numerics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of the UI model: group opacity, image fill amount, and the colour or alpha of any graphic.</summary>
public static class UiTweens
{
    private static readonly TweenProperty GroupAlpha = new TweenProperty<UiGroup>(
        static g => new Vector4(g.Alpha, 0, 0, 0), static (g, v) => g.Alpha = v.X);

    private static readonly TweenProperty Fill = new TweenProperty<Image>(
        static i => new Vector4(i.FillAmount, 0, 0, 0), static (i, v) => i.FillAmount = v.X);

    private static readonly TweenProperty GraphicColor = new TweenProperty<Graphic>(
        static g => ToVector(g.Color), static (g, v) => g.Color = ToColor(v));

    private static readonly TweenProperty GraphicAlpha = new TweenProperty<Graphic>(
        static g => new Vector4(g.Color.A, 0, 0, 0), static (g, v) => g.Color = g.Color.WithAlpha(v.X));

    internal static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);
    internal static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Opacity of the group (clamped to 0..1 by the group, so overshooting eases flatten at the ends).</summary>
    public static Tween TweenAlpha(this UiGroup group, float end, float seconds) =>
        TweenRunner.For(group.Runtime).To(group, GroupAlpha, new Vector4(end, 0, 0, 0), seconds);

    public static Tween TweenFillAmount(this Image image, float end, float seconds) =>
        TweenRunner.For(image.Runtime).To(image, Fill, new Vector4(end, 0, 0, 0), seconds);

    public static Tween TweenColor(this Graphic graphic, Color end, float seconds) =>
        TweenRunner.For(graphic.Runtime).To(graphic, GraphicColor, ToVector(end), seconds);

    /// <summary>The alpha of the graphic's colour only, keeping its red, green and blue.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float seconds) =>
        TweenRunner.For(graphic.Runtime).To(graphic, GraphicAlpha, new Vector4(endAlpha, 0, 0, 0), seconds);
}
