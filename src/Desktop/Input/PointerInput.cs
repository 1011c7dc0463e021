using System.Numerics;
using LetterParty.Desktop.Window;
using LetterParty.Engine.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace LetterParty.Desktop.Input;

/// <summary>
/// The pointer layer: turns the mouse and a touch screen into engine fingers. The left button is finger 0; the wheel
/// and Ctrl+left-drag or right-drag are a two-finger pinch (fingers 1 and 2) centred on the pointer; touch-screen
/// contacts are fingers from 10 up. Presses that start on a letterbox bar are ignored; a finger already down follows
/// the pointer anywhere.
/// </summary>
public sealed class PointerInput
{
    public const int MouseFinger = 0;
    public const int PinchFingerA = 1;
    public const int PinchFingerB = 2;
    public const int FirstTouchFinger = 10;

    /// <summary>Finger spacing when a wheel or drag pinch starts, in screen pixels.</summary>
    public const float PinchStartDistance = 200f;

    /// <summary>Each wheel notch (120 units) spreads or closes the fingers by this factor.</summary>
    public const float WheelNotchFactor = 1.1f;

    /// <summary>A wheel pinch ends when the wheel has been still for this long.</summary>
    public const float WheelPinchIdleSeconds = 0.15f;

    /// <summary>Dragging this many screen pixels up doubles the finger spacing of a drag pinch.</summary>
    public const float DragPixelsPerDoubling = 200f;

    private readonly TouchTracker _tracker;
    private readonly Dictionary<int, int> _touchFingers = new();
    private readonly List<int> _endedTouches = new();
    private bool _mouseDown;
    private bool _leftWasDown;
    private bool _rightWasDown;
    private bool _dragPinch;
    private bool _wheelPinch;
    private Vector2 _pinchCentre;
    private float _pinchDistance;
    private float _wheelIdle;
    private int _pendingWheel;
    private Vector2 _dragStart;
    private int _lastWheel;
    private bool _wheelKnown;

    public PointerInput(TouchTracker tracker) => _tracker = tracker;

    /// <summary>
    /// Whether the interface takes touches at a screen point. There the wheel scrolls the list under it, if any, and
    /// does not pinch: a pinch's fingers would press the controls beside the pointer. None until the game runs.
    /// </summary>
    public Func<Vector2, bool>? OverInterface { get; set; }

    /// <summary>The pointer in screen pixels, null when it is outside the viewport.</summary>
    public Vector2? Pointer { get; private set; }

    /// <param name="leftPressedSincePoll">The left button went down since the last frame, even if it is already up
    /// again: such a click still touches for one frame.</param>
    public void Feed(MouseState mouse, bool ctrl, TouchCollection touches, Letterbox box, float deltaSeconds,
        bool leftPressedSincePoll = false)
    {
        bool touching = FeedTouches(touches, box);

        var position = box.WindowPixelToScreen(mouse.X, mouse.Y);
        bool inside = box.Contains(mouse.X, mouse.Y);
        Pointer = inside ? position : null;

        int wheel = mouse.ScrollWheelValue;
        int wheelDelta = _wheelKnown ? wheel - _lastWheel : 0;
        _lastWheel = wheel;
        _wheelKnown = true;

        bool left = mouse.LeftButton == ButtonState.Pressed || (leftPressedSincePoll && !_leftWasDown);
        bool right = mouse.RightButton == ButtonState.Pressed;
        // Only a press that starts over the viewport touches; one that starts on a bar stays ignored until released.
        bool pressed = (left && !_leftWasDown) || (right && !_rightWasDown);
        _leftWasDown = left;
        _rightWasDown = right;

        // A touch screen also moves the system pointer and presses its button; while fingers are on the screen (and
        // in the frame the last one lifts) the mouse is not a second source.
        if (touching)
        {
            ReleaseMouseFingers();
            return;
        }
        bool wantsDragPinch = right || (left && ctrl);

        if (_dragPinch)
        {
            if (wantsDragPinch) MoveDragPinch(position);
            else EndPinch(ref _dragPinch);
        }
        else if (wantsDragPinch && pressed && inside && !_mouseDown)
        {
            EndPinch(ref _wheelPinch);
            StartPinch(position);
            _dragPinch = true;
        }

        bool fingerWanted = left && !_dragPinch;
        if (fingerWanted && pressed && !_mouseDown && inside)
        {
            _tracker.Press(MouseFinger, position);
            _mouseDown = true;
        }
        else if (_mouseDown && fingerWanted) _tracker.Move(MouseFinger, position);
        else if (_mouseDown && !fingerWanted)
        {
            _tracker.Move(MouseFinger, position);
            _tracker.Release(MouseFinger);
            _mouseDown = false;
        }

        FeedWheel(wheelDelta, position, inside, deltaSeconds);
    }

    private void FeedWheel(int wheelDelta, Vector2 position, bool inside, float deltaSeconds)
    {
        if (_dragPinch || _mouseDown) return;
        if (wheelDelta != 0 && inside && !_wheelPinch && OverInterface?.Invoke(position) == true)
        {
            _tracker.Scroll(wheelDelta / 120f);
            return;
        }
        if (wheelDelta != 0 && (inside || _wheelPinch))
        {
            if (!_wheelPinch)
            {
                StartPinch(position);
                _wheelPinch = true;
                // Began is reported with the start spacing; the spread applies from the next frame.
                _pendingWheel += wheelDelta;
                _wheelIdle = 0;
                return;
            }
            _pendingWheel += wheelDelta;
            _wheelIdle = 0;
        }
        if (!_wheelPinch) return;
        if (_pendingWheel != 0)
        {
            _pinchDistance = Math.Clamp(_pinchDistance * MathF.Pow(WheelNotchFactor, _pendingWheel / 120f), 10f, 8000f);
            _pendingWheel = 0;
            PlacePinch();
            return;
        }
        _wheelIdle += deltaSeconds;
        if (_wheelIdle >= WheelPinchIdleSeconds) EndPinch(ref _wheelPinch);
    }


    private void StartPinch(Vector2 centre)
    {
        _pinchCentre = centre;
        _pinchDistance = PinchStartDistance;
        _dragStart = centre;
        var half = new Vector2(_pinchDistance / 2, 0);
        _tracker.Press(PinchFingerA, centre - half);
        _tracker.Press(PinchFingerB, centre + half);
    }


    private void MoveDragPinch(Vector2 pointer)
    {
        float up = pointer.Y - _dragStart.Y;
        _pinchDistance = Math.Clamp(PinchStartDistance * MathF.Pow(2f, up / DragPixelsPerDoubling), 10f, 8000f);
        PlacePinch();
    }

    private void PlacePinch()
    {
        var half = new Vector2(_pinchDistance / 2, 0);
        _tracker.Move(PinchFingerA, _pinchCentre - half);
        _tracker.Move(PinchFingerB, _pinchCentre + half);
    }

    private void EndPinch(ref bool flag)
    {
        if (!flag) return;
        _tracker.Release(PinchFingerA);
        _tracker.Release(PinchFingerB);
        flag = false;
        _pendingWheel = 0;
    }

    private void ReleaseMouseFingers()
    {
        if (_mouseDown) { _tracker.Cancel(MouseFinger); _mouseDown = false; }
        if (_dragPinch || _wheelPinch)
        {
            _tracker.Cancel(PinchFingerA);
            _tracker.Cancel(PinchFingerB);
            _dragPinch = _wheelPinch = false;
            _pendingWheel = 0;
        }
    }

    private bool FeedTouches(TouchCollection touches, Letterbox box)
    {
        _endedTouches.Clear();
        foreach (var (id, _) in _touchFingers) _endedTouches.Add(id);
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = box.WindowPixelToScreen((int)t.Position.X, (int)t.Position.Y);
            bool known = _touchFingers.TryGetValue(t.Id, out int finger);
            switch (t.State)
            {
                case TouchLocationState.Pressed when !known:
                    if (!box.Contains((int)t.Position.X, (int)t.Position.Y)) continue;
                    finger = FreeTouchFinger();
                    _touchFingers[t.Id] = finger;
                    _tracker.Press(finger, p);
                    break;
                case TouchLocationState.Pressed or TouchLocationState.Moved when known:
                    _endedTouches.Remove(t.Id);
                    _tracker.Move(finger, p);
                    break;
                case TouchLocationState.Released when known:
                    _tracker.Move(finger, p);
                    break;
            }
        }
        // Contacts that were released, or vanished from the panel's list, end now.
        foreach (int id in _endedTouches)
        {
            _tracker.Release(_touchFingers[id]);
            _touchFingers.Remove(id);
        }
        return _touchFingers.Count > 0 || _endedTouches.Count > 0;
    }

    private int FreeTouchFinger()
    {
        for (int f = FirstTouchFinger; ; f++)
        {
            bool used = false;
            foreach (var (_, finger) in _touchFingers)
                if (finger == f) { used = true; break; }
            if (!used) return f;
        }
    }
}
