/*
 * Starts colour and alpha tweens on the runner of the drawable's own runtime, which then reads and
 * writes the drawable through the shared properties held here.
 */
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of world drawables: the tint or alpha of a sprite display or a world text.</summary>
public static class WorldTweens
{
    private static readonly TweenProperty<SpriteDisplay, Color> SpriteColor =
        TweenProperty.Of<SpriteDisplay>(static d => d.Color, static (d, v) => d.Color = v);

    /// <summary>
    /// Each write starts from the colour at that moment and replaces only alpha, so red, green and
    /// blue set elsewhere during a fade survive.
    /// </summary>
    private static readonly TweenProperty<SpriteDisplay, float> SpriteAlpha =
        TweenProperty.Of<SpriteDisplay>(static d => d.Color.A, static (d, v) => d.Color = d.Color.WithAlpha(v));

    private static readonly TweenProperty<WorldText, Color> TextColor =
        TweenProperty.Of<WorldText>(static d => d.Color, static (d, v) => d.Color = v);

    private static readonly TweenProperty<WorldText, float> TextAlpha =
        TweenProperty.Of<WorldText>(static d => d.Color.A, static (d, v) => d.Color = d.Color.WithAlpha(v));

    /// <summary>
    /// Writes all four channels, so with a fade running on the same display, whichever tween
    /// started later sets the alpha each frame.
    /// </summary>
    public static Tween TweenColor(this SpriteDisplay display, Color end, float seconds) =>
        TweenRunner.For(display.Runtime).To(display, SpriteColor, end, seconds);

    /// <summary>The alpha of the tint only, keeping its red, green and blue.</summary>
    public static Tween TweenFade(this SpriteDisplay display, float endAlpha, float seconds) =>
        TweenRunner.For(display.Runtime).To(display, SpriteAlpha, endAlpha, seconds);

    public static Tween TweenColor(this WorldText text, Color end, float seconds) =>
        TweenRunner.For(text.Runtime).To(text, TextColor, end, seconds);

    /// <summary>
    /// The starting alpha is read when play begins, after any delay; from 1 to 0 under OutQuad,
    /// half the time gives 0.25.
    /// </summary>
    public static Tween TweenFade(this WorldText text, float endAlpha, float seconds) =>
        TweenRunner.For(text.Runtime).To(text, TextAlpha, endAlpha, seconds);
}
