using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Engine.Tweening;

/// <summary>
/// A text tween set up on a label as scene data and played by game code: it turns the label's text into
/// <see cref="EndValue"/> over <see cref="Seconds"/>. Playing again restarts it from the text shown then.
/// </summary>
public sealed class TextTween : Component
{
    public string EndValue = "";
    public float Seconds = 1f;
    public float DelaySeconds;
    public Ease Ease = Ease.Linear;
    public bool RealTime;

    private Tween _playing;

    public bool IsPlaying => _playing.IsActive;

    public void Play()
    {
        var label = GetComponent<TextLabel>();
        if (label == null)
        {
            Log.Error($"TextTween on '{Name}' has no text label to play on.");
            return;
        }
        _playing.Kill();
        _playing = label.TweenText(EndValue, Seconds).SetEase(Ease).SetDelay(DelaySeconds).SetRealTime(RealTime);
    }

    public void Stop() => _playing.Kill();

    // A copy must not hold the template's running tween.
    protected override void OnCloned() => _playing = default;
}
