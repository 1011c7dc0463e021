using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// The drag hint's hand: it points at the part that can be dragged and, while shown, sweeps sideways and back.
/// </summary>
public sealed class DragHint : Component
{
    public float distance = 120f;
    public float seconds = 0.8f;

    /// <summary>Where the fingertip rests from the part's centre, in canvas units: just below and right of it.</summary>
    public Vector2 offset = new(30, -40);

    private Vector2 _home;
    private bool _homeTaken;

    /// <summary>Moves the sweep's start onto a world point (through the main camera); the sweep restarts there.</summary>
    public void PointAt(Vector3 world)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>()?.RootCanvas;
        var camera = Camera.Main(Runtime);
        if (canvas == null || camera == null || Transform.Parent is not RectTransform parent) return;
        var screen = camera.WorldToScreenPoint(world);
        var point = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        _home = parent.InverseTransformPoint(point) + offset;
        _homeTaken = true;
        if (SceneObject.ActiveInHierarchy) Sweep();
    }

    protected override void OnEnable()
    {
        if (!_homeTaken)
        {
            _home = ((RectTransform)Transform).AnchoredPosition;
            _homeTaken = true;
        }
        Sweep();
    }

    protected override void OnDisable() => Transform.KillTweens();

    private void Sweep()
    {
        var rect = (RectTransform)Transform;
        rect.KillTweens();
        rect.AnchoredPosition = _home;
        rect.TweenAnchoredX(_home.X + distance, seconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}
