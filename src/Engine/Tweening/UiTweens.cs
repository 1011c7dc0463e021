using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of the UI model: group opacity, image fill amount, and the colour or alpha of any graphic.</summary>
public static class UiTweens
{
    private static readonly TweenProperty<UiGroup, float> GroupAlpha =
        TweenProperty.Of<UiGroup>(static g => g.Alpha, static (g, v) => g.Alpha = v);

    private static readonly TweenProperty<Image, float> Fill =
        TweenProperty.Of<Image>(static i => i.FillAmount, static (i, v) => i.FillAmount = v);

    private static readonly TweenProperty<Graphic, Color> GraphicColor =
        TweenProperty.Of<Graphic>(static g => g.Color, static (g, v) => g.Color = v);

    private static readonly TweenProperty<Graphic, float> GraphicAlpha =
        TweenProperty.Of<Graphic>(static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v));

    /// <summary>Opacity of the group (clamped to 0..1 by the group, so overshooting eases flatten at the ends).</summary>
    public static Tween TweenAlpha(this UiGroup group, float end, float seconds) =>
        TweenRunner.For(group.Runtime).To(group, GroupAlpha, end, seconds);

    public static Tween TweenFillAmount(this Image image, float end, float seconds) =>
        TweenRunner.For(image.Runtime).To(image, Fill, end, seconds);

    public static Tween TweenColor(this Graphic graphic, Color end, float seconds) =>
        TweenRunner.For(graphic.Runtime).To(graphic, GraphicColor, end, seconds);

    /// <summary>The alpha of the graphic's colour only, keeping its red, green and blue.</summary>
    public static Tween TweenFade(this Graphic graphic, float endAlpha, float seconds) =>
        TweenRunner.For(graphic.Runtime).To(graphic, GraphicAlpha, endAlpha, seconds);
}
