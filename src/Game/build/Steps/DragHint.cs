using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// The drag hint's hand: its fingertip (the pivot) rests beside the part that can be dragged, just off a lower corner
/// (the left one when <see cref="offset"/> points left), so the hand never covers the part; while shown it sweeps out
/// to that side and back.
/// </summary>
public sealed class DragHint : Component
{
    public float distance = 120f;
    public float seconds = 0.8f;

    /// <summary>
    /// Where the fingertip rests from the point it is given, in canvas units: far enough that the hand's picture, which
    /// reaches a little above and to the left of its fingertip, stays off the part.
    /// </summary>
    public Vector2 offset = new(46, -20);

    private Vector2 _home;
    private bool _homeTaken;

    /// <summary>
    /// Points from beside a part whose picture has <paramref name="localBounds"/> at the world point
    /// <paramref name="position"/>, drawn at <paramref name="scale"/>: the fingertip goes to the picture's lower corner
    /// on the side of <see cref="offset"/>.
    /// </summary>
    public void PointBeside(Vector3 position, Rect localBounds, Vector3 scale) =>
        PointAt(position + new Vector3((offset.X < 0 ? localBounds.XMin : localBounds.XMax) * scale.X,
            localBounds.YMin * scale.Y, 0));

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
