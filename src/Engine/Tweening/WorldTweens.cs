using System.Numerics;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tweening;

/// <summary>Tweens of world drawables: the tint or alpha of a sprite display or a world text.</summary>
public static class WorldTweens
{
    private static readonly TweenProperty SpriteColor = new TweenProperty<SpriteDisplay>(
        static d => UiTweens.ToVector(d.Color), static (d, v) => d.Color = UiTweens.ToColor(v));

    private static readonly TweenProperty SpriteAlpha = new TweenProperty<SpriteDisplay>(
        static d => new Vector4(d.Color.A, 0, 0, 0), static (d, v) => d.Color = d.Color.WithAlpha(v.X));

    private static readonly TweenProperty TextColor = new TweenProperty<WorldText>(
        static d => UiTweens.ToVector(d.Color), static (d, v) => d.Color = UiTweens.ToColor(v));

    private static readonly TweenProperty TextAlpha = new TweenProperty<WorldText>(
        static d => new Vector4(d.Color.A, 0, 0, 0), static (d, v) => d.Color = d.Color.WithAlpha(v.X));

    public static Tween TweenColor(this SpriteDisplay display, Color end, float seconds) =>
        TweenRunner.For(display.Runtime).To(display, SpriteColor, UiTweens.ToVector(end), seconds);

    /// <summary>The alpha of the tint only, keeping its red, green and blue.</summary>
    public static Tween TweenFade(this SpriteDisplay display, float endAlpha, float seconds) =>
        TweenRunner.For(display.Runtime).To(display, SpriteAlpha, new Vector4(endAlpha, 0, 0, 0), seconds);

    public static Tween TweenColor(this WorldText text, Color end, float seconds) =>
        TweenRunner.For(text.Runtime).To(text, TextColor, UiTweens.ToVector(end), seconds);

    public static Tween TweenFade(this WorldText text, float endAlpha, float seconds) =>
        TweenRunner.For(text.Runtime).To(text, TextAlpha, new Vector4(endAlpha, 0, 0, 0), seconds);
}
