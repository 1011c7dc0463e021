using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// Text tweens: the label's text turns into the end text from the left, character by character, the rest still
/// showing the text it started with.
/// </summary>
public static class TextTweens
{
    private static readonly TweenProperty<TextReveal, float> Progress =
        TweenProperty.Of<TextReveal>(static r => r.Progress, static (r, v) => r.Show(v));

    /// <summary>Owned by the label's object; <c>label.KillTweens()</c> stops it.</summary>
    public static Tween TweenText(this TextLabel label, string endText, float seconds) =>
        TweenRunner.For(label.Runtime)
            .To(new TextReveal(label, endText ?? ""), Progress, 1f, seconds)
            .SetOwner(label.SceneObject)
            .SetTarget(label)
            .SetMember(label);

    private sealed class TextReveal(TextLabel label, string end)
    {
        private string _start = "";
        private int _shown = -1;

        public float Progress { get; private set; }

        public void Show(float progress)
        {
            if (_shown < 0) _start = label.Text;
            Progress = progress;
            int length = Math.Max(_start.Length, end.Length);
            int n = Math.Clamp((int)MathF.Round(progress * length), 0, length);
            if (n == _shown) return;
            _shown = n;
            label.Text = n >= length
                ? end
                : string.Concat(end.AsSpan(0, Math.Min(n, end.Length)),
                    n < _start.Length ? _start.AsSpan(n) : ReadOnlySpan<char>.Empty);
        }
    }
}
