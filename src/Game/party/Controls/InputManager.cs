using System.Numerics;
using LetterParty.Engine.Input;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// The party map's touch router. Each frame, one finger goes to the hit box it began on (the one with the highest
/// priority under it) or pans the camera; two fingers zoom. It routes only while nobody holds it off: the camera
/// intro and each open popup take their own hold and give it back, and input comes back when the last hold goes. A
/// touch that begins over the interface belongs to the interface: no hit box hears of it and it does not pan.
/// The engine's gesture recognizer tells an owned touch apart (the runtime's <see cref="GestureSettings"/>): its owner
/// hears of moves only once the touch is a drag, of rests only once it is a hold, and of a tap when it lifts as one.
/// A touch without an owner pans from its first move.
/// </summary>
public sealed class InputManager : MonoSingleton<InputManager>
{
    public const float HitTestDistance = 10f;

    public CameraController? cam;
    public ContactFilter2D contactFilterPlayer = ContactFilter2D.NoFilter;
    public IHitBox? currentHitbox;

    private readonly HashSet<object> _holds = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaycastHit2D> _sortBuffer = new();
    private readonly Action<bool> _onMoveCallback;
    private GestureRecognizer? _gesture;
    private bool _touchIgnored;

    public InputManager() => _onMoveCallback = OnMoveCallback;

    /// <summary>Whether some blocker holds input off now.</summary>
    public bool IsHeld => _holds.Count > 0;

    private GestureRecognizer Gesture => _gesture ??= new GestureRecognizer(GestureSettings.For(Runtime));

    protected override void Update()
    {
        var touches = Runtime.Input.Touches;
        if (touches.Count == 1) Route(touches[0]);
        else if (touches.Count == 2)
        {
            EndOwnedTouch();
            cam?.ZoomInOut();
        }
    }

    private void Route(in Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                currentHitbox = null;
                _touchIgnored = UiEventSystem.For(Runtime).IsPointerOverUi(touch.FingerId);
                if (_touchIgnored) return;
                var top = TopHitBox(GetListItems());
                if (top == null) return;
                currentHitbox = top;
                Gesture.Begin(touch.Position, Time.Time, Canvas.DefaultScaleFactor(Runtime));
                top.BeganTouch();
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_touchIgnored) return;
                if (currentHitbox == null)
                {
                    if (touch.Phase == TouchPhase.Moved) cam?.DragMoveCamera();
                    return;
                }
                var became = Gesture.Update(touch.Position, Time.Time);
                bool moved = touch.Phase == TouchPhase.Moved;
                // A held touch is in the owner's hands: every move of it goes on to the owner, past the threshold or not.
                if (Gesture.WasHeld && (!moved || became == GestureKind.Hold)) currentHitbox.HoldTouch();
                if (moved && (Gesture.IsDrag || Gesture.WasHeld))
                    currentHitbox?.MoveTouch(Transform.Position, _onMoveCallback);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                _touchIgnored = false;
                if (currentHitbox is not { } owner) return;
                currentHitbox = null;
                bool tap = Gesture.End(touch.Position, Time.Time) && touch.Phase == TouchPhase.Ended;
                if (tap) owner.TapTouch();
                owner.EndTouch();
                break;
        }
    }

    /// <summary>Ends the current owner's touch (not as a lift, so never a tap) and forgets it, so no later touch reaches it.</summary>
    private void EndOwnedTouch()
    {
        Gesture.Cancel();
        if (currentHitbox is not { } owner) return;
        currentHitbox = null;
        owner.EndTouch();
    }

    /// <summary>The hit box of the highest-priority hit; equal priorities keep the cast's order. None without one.</summary>
    private IHitBox? TopHitBox(List<RaycastHit2D> hits)
    {
        if (hits.Count == 0) return null;
        _sortBuffer.Clear();
        foreach (var hit in hits)
        {
            int at = _sortBuffer.Count;
            int priority = PriorityOf(hit);
            while (at > 0 && PriorityOf(_sortBuffer[at - 1]) < priority) at--;
            _sortBuffer.Insert(at, hit);
        }
        var first = _sortBuffer[0].Collider!.SceneObject.GetComponent<IHitBox>();
        _sortBuffer.Clear();
        return first;
    }

    private static int PriorityOf(RaycastHit2D hit) => hit.Collider?.SceneObject.GetComponent<IHitBox>()?.GetPiority() ?? -999;

    /// <summary>Every collider through <see cref="contactFilterPlayer"/> under the current touch point, in a new list.</summary>
    public List<RaycastHit2D> GetListItems()
    {
        var hits = new List<RaycastHit2D>();
        var touches = Runtime.Input.Touches;
        var camera = cam?.mainCamera ?? Camera.Main(Runtime);
        if (touches.Count == 0 || camera == null) return hits;
        var ray = camera.ScreenPointToRay(touches[0].Position);
        Physics2D.For(Runtime).Raycast(new Vector2(ray.Origin.X, ray.Origin.Y), new Vector2(ray.Direction.X, ray.Direction.Y),
            contactFilterPlayer, hits, HitTestDistance);
        return hits;
    }

    public void OnMoveCallback(bool isSuccess)
    {
        if (isSuccess) return;
        currentHitbox = null;
        Gesture.Cancel();
        cam?.DragMoveCamera();
    }

    /// <summary>
    /// Takes (false) or gives back (true) the hold of <paramref name="holder"/>; the router runs while no hold is
    /// taken. Taking a hold ends the current owner's touch and forgets the owner. Each holder has at most one hold, so
    /// giving one back twice, or one never taken, changes nothing.
    /// </summary>
    public void SetActive(bool isActive, object holder)
    {
        if (isActive) _holds.Remove(holder);
        else _holds.Add(holder);
        if (_holds.Count > 0)
        {
            EndOwnedTouch();
            // A touch still going on when input comes back was not the map's: it neither pans nor presses.
            _touchIgnored = true;
        }
        Enabled = _holds.Count == 0;
    }
}
