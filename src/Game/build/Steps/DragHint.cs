using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;

namespace LetterParty.Game.Build;

/// <summary>The drag hint's hand: while shown, it sweeps sideways and back to show that the part can be dragged.</summary>
public sealed class DragHint : Component
{
    public float distance = 120f;
    public float seconds = 0.8f;

    private Vector2 _home;
    private bool _homeTaken;

    protected override void OnEnable()
    {
        var rect = (RectTransform)Transform;
        if (!_homeTaken)
        {
            _home = rect.AnchoredPosition;
            _homeTaken = true;
        }
        rect.KillTweens();
        rect.AnchoredPosition = _home;
        rect.TweenAnchoredX(_home.X + distance, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable() => Transform.KillTweens();
}
