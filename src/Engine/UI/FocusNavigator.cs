using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of the interface, fed by the command layer (<see cref="InputState.WasCommandGiven"/>)
/// after every update of the frame, so a screen that used a key for itself (the video player's Space and arrows)
/// keeps it. The controls it reaches are those a finger could tap now: interactable, on screen and not covered (a
/// popup's dim hides the screen beneath from it). Tab and Shift+Tab go through them in reading order, the arrows go
/// to the nearest one that way, Enter, Space or pad A press the focused one. A mouse movement or a touch hides the
/// ring; a touch also drops the focus. Where <see cref="World"/> is set (the party map), no focus leaves the
/// directions and pad A to the world, Tab gives the interface the focus and the back key takes it away again.
/// A back key nothing took raises <see cref="UnusedBack"/>, pad Start <see cref="PauseAsked"/>.
/// </summary>
public sealed class FocusNavigator : IEngineSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<IFocusable> _candidates = new();
    private readonly List<(IFocusable Control, Vector2 Centre)> _reachable = new();

    private FocusNavigator(EngineRuntime runtime) => _runtime = runtime;

    public static FocusNavigator For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<FocusNavigator>(out var n)) return n;
        n = new FocusNavigator(runtime);
        runtime.Services.Set(n);
        runtime.AddSystem(EnginePhase.Late, SystemOrder.Focus, n);
        return n;
    }

    /// <summary>The focused control; null when none is.</summary>
    public IFocusable? Focused { get; private set; }

    /// <summary>True from a keyboard or pad command until the mouse moves or a finger touches: a menu that opens then focuses its first entry.</summary>
    public bool KeyboardInUse { get; private set; }

    /// <summary>True while the ring is drawn around <see cref="Focused"/>.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Drawn around the focused control, on a canvas above the others (the game authors it).</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>Canvas units the ring stands out around the control.</summary>
    public float RingMargin { get; set; } = 14f;

    /// <summary>Set while a world takes the directions and pad A when no control has the focus (the party map).</summary>
    public object? World { get; set; }

    /// <summary>Raised in the frame of a back key that nothing took (no popup closed, no screen went back).</summary>
    public event Action? UnusedBack;

    /// <summary>Raised when pad Start is pressed.</summary>
    public event Action? PauseAsked;

    /// <summary>Logged (debug) with the control's name each time the focus moves onto another control.</summary>
    public const string FocusLine = "Focus on";

    /// <summary>Focuses a control (shows the ring), as a Tab onto it would; null drops the focus.</summary>
    public void Focus(IFocusable? control)
    {
        if (control != null && !ReferenceEquals(control, Focused)) _runtime.Log.Debug($"{FocusLine} {control.Control.Name}");
        Focused = control;
        RingShown = control != null;
        PlaceRing();
    }

    /// <summary>Every control the focus can reach now, in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<IFocusable> ReachableControls()
    {
        CollectReachable();
        var list = new List<IFocusable>(_reachable.Count);
        foreach (var (c, _) in _reachable) list.Add(c);
        return list;
    }

    void IEngineSystem.Tick(EngineRuntime runtime)
    {
        var input = runtime.Input;
        if (input.PointerMoved) RingShown = KeyboardInUse = false;
        foreach (var touch in input.Touches)
            if (touch.Phase == TouchPhase.Began) { RingShown = KeyboardInUse = false; Focused = null; break; }
        foreach (var command in AllCommands)
            if (input.WasCommandGiven(command)) { KeyboardInUse = true; break; }

        // A press and a move that land in one frame (Enter, then Tab, typed fast) both count: the press goes to the
        // control that had the focus, then the focus moves on.
        if (Pressed(input) && RingShown && IsReachable(Focused)) Focused!.PressByCommand();
        if (input.WasCommandGiven(UiCommand.Next)) Step(+1);
        else if (input.WasCommandGiven(UiCommand.Previous)) Step(-1);
        else if (Direction(input) is { } direction) Move(direction);

        if (input.BackGiven && !input.BackUsed && World != null && RingShown)
        {
            input.UseBack();
            Focus(null);
        }
        // A control that went away (a popup closed, a button hid) hands the focus to the nearest one left.
        if (RingShown && !IsReachable(Focused)) Focus(Nearest(_lastCentre));
        PlaceRing();

        if (input.BackGiven && !input.BackUsed && !input.OverlayOnScreen) UnusedBack?.Invoke();
        if (input.WasCommandGiven(UiCommand.Pause) && !input.OverlayOnScreen) PauseAsked?.Invoke();
    }

    private static readonly UiCommand[] AllCommands = Enum.GetValues<UiCommand>();

    private static UiCommand? Direction(InputState input)
    {
        foreach (var (command, key) in Directions)
            if (input.WasCommandGiven(command) && !input.IsKeyUsed(key)) return command;
        return null;
    }

    private static readonly (UiCommand, Key)[] Directions =
        [(UiCommand.Up, Key.Up), (UiCommand.Down, Key.Down), (UiCommand.Left, Key.Left), (UiCommand.Right, Key.Right)];

    private static bool Pressed(InputState input) =>
        (input.WasKeyPressedRaw(Key.Enter) && !input.IsKeyUsed(Key.Enter))
        || (input.WasKeyPressedRaw(Key.Space) && !input.IsKeyUsed(Key.Space))
        || input.WasPadPressed(PadButton.A);

    private bool WorldHasDirections => World != null && !RingShown;

    private void Step(int by)
    {
        CollectReachable();
        if (_reachable.Count == 0) { Focus(null); return; }
        int at = IndexOf(Focused);
        if (!RingShown && at >= 0) { Focus(Focused); return; }
        int next = at < 0 ? (by > 0 ? 0 : _reachable.Count - 1) : (at + by + _reachable.Count) % _reachable.Count;
        Focus(_reachable[next].Control);
    }

    private void Move(UiCommand direction)
    {
        if (WorldHasDirections) return;
        CollectReachable();
        int at = IndexOf(Focused);
        if (at < 0 || !RingShown)
        {
            Focus(at >= 0 ? Focused : _reachable.Count > 0 ? _reachable[0].Control : null);
            return;
        }
        if (Focused!.TakeDirection(direction)) return;
        var from = _reachable[at].Centre;
        var axis = direction switch
        {
            UiCommand.Up => new Vector2(0, 1),
            UiCommand.Down => new Vector2(0, -1),
            UiCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        IFocusable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (control, centre) in _reachable)
        {
            var d = centre - from;
            float along = Vector2.Dot(d, axis);
            if (along <= 1f) continue;
            float across = MathF.Abs(axis.X * d.Y - axis.Y * d.X);
            // Straight ahead wins over a nearer control far to the side.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = control; }
        }
        if (best != null) Focus(best);
    }

    private int IndexOf(IFocusable? control)
    {
        if (control == null) return -1;
        for (int i = 0; i < _reachable.Count; i++)
            if (ReferenceEquals(_reachable[i].Control, control)) return i;
        return -1;
    }

    private Vector2 _lastCentre;

    private IFocusable? Nearest(Vector2 to)
    {
        CollectReachable();
        IFocusable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (control, centre) in _reachable)
        {
            float d = Vector2.DistanceSquared(centre, to);
            if (d < bestDistance) { bestDistance = d; best = control; }
        }
        return best;
    }

    private bool IsReachable(IFocusable? control)
    {
        if (control == null || CentreIfReachable(control) is not { } centre) return false;
        _lastCentre = centre;
        return true;
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        _candidates.Clear();
        _candidates.AddRange(_runtime.FindObjectsOfType<IFocusable>());
        foreach (var control in _candidates)
            if (CentreIfReachable(control) is { } centre) _reachable.Add((control, centre));
        // Reading order on screen: rows from the top (within a few pixels count as one row), then left to right.
        _reachable.Sort(static (a, b) =>
        {
            float dy = b.Centre.Y - a.Centre.Y;
            if (MathF.Abs(dy) > 8f) return dy > 0 ? 1 : -1;
            return a.Centre.X.CompareTo(b.Centre.X);
        });
    }

    /// <summary>The control's centre on screen when a finger there would reach it, else null.</summary>
    private Vector2? CentreIfReachable(IFocusable control)
    {
        var component = control.Control;
        if (!component.IsAlive || !component.IsActiveAndEnabled || !control.CanFocus) return null;
        if (component.Transform is not RectTransform rect) return null;
        var input = _runtime.Input;
        if (input.OverlayOnScreen && input.OverlayHolds?.Invoke(rect) != true) return null;
        var canvas = UiFinder.CanvasOf(rect);
        if (canvas == null) return null;
        var screen = canvas.CanvasToScreen(UiFinder.CenterOf(rect));
        var d = _runtime.Display;
        if (screen.X < 0 || screen.Y < 0 || screen.X > d.ScreenWidth || screen.Y > d.ScreenHeight) return null;
        var hit = UiEventSystem.For(_runtime).Raycast(screen);
        if (hit is not { Interactable: true } h) return null;
        for (Transform? t = h.Graphic.Transform; t != null; t = t.Parent)
            if (t == rect) return screen;
        return null;
    }

    private void PlaceRing()
    {
        if (Ring == null || !Ring.IsAlive) return;
        bool show = RingShown && Focused is { Control.IsAlive: true } && Focused.Control.Transform is RectTransform;
        if (Ring.SceneObject.ActiveSelf != show) Ring.SceneObject.SetActive(show);
        if (!show) return;
        var rect = (RectTransform)Focused!.Control.Transform;
        var from = UiFinder.CanvasOf(rect);
        var to = UiFinder.CanvasOf(Ring);
        if (from == null || to == null) return;
        Span<Vector2> c = stackalloc Vector2[4];
        rect.GetWorldCorners(c);
        var a = to.ScreenToCanvas(from.CanvasToScreen(c[0]));
        var b = to.ScreenToCanvas(from.CanvasToScreen(c[2]));
        var min = Vector2.Min(a, b) - new Vector2(RingMargin);
        var max = Vector2.Max(a, b) + new Vector2(RingMargin);
        Ring.SizeDelta = max - min;
        Ring.AnchoredPosition = (min + max) / 2;
    }
}
