using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// The party map for the keyboard and the gamepad while no control has the focus: the arrows or the D-pad pan, + and -
/// or the triggers zoom, as a finger and a pinch would. The left stick moves a cursor (a hand) that holding A turns
/// into a finger, so it takes a card, places it and lifts figures; pushed against an edge of the screen it pans the
/// map that way. Tab gives the interface the focus, and the back key or a click takes it back to the map. Nothing
/// moves while a popup holds the map's touches.
/// </summary>
public sealed class MapKeyControls : Component
{
    /// <summary>Screen heights a second that a held arrow pans.</summary>
    public const float PanScreensPerSecond = 0.8f;

    /// <summary>Lens size a second that a held zoom key changes.</summary>
    public const float ZoomPerSecond = 6f;

    public CameraController? cam;
    public InputManager? router;

    /// <summary>The hand drawn at the pad's cursor, on a canvas above the map's interface.</summary>
    public RectTransform? cursorImage;

    protected override void OnEnable() => FocusNavigator.For(Runtime).World = this;

    protected override void OnDisable()
    {
        var navigator = FocusNavigator.For(Runtime);
        if (navigator.World == this) navigator.World = null;
        PadCursor.For(Runtime).Active = false;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var cursor = PadCursor.For(Runtime);
        bool mapHasKeys = cam != null && !input.MenuHoldsKeys && !input.OverlayOnScreen && !FocusNavigator.For(Runtime).RingShown;
        // Over an open popup the cursor still taps its buttons; only the map's own moves wait.
        cursor.Active = cam != null && !input.MenuHoldsKeys && !input.OverlayOnScreen && !FocusNavigator.For(Runtime).RingShown;
        ShowCursor(cursor);
        if (!mapHasKeys || router is { Enabled: false }) return;
        float dt = Time.UnscaledDeltaTime;

        var pan = cursor.EdgePush;
        if (input.IsCommandHeld(UiCommand.Left)) pan.X -= 1;
        if (input.IsCommandHeld(UiCommand.Right)) pan.X += 1;
        if (input.IsCommandHeld(UiCommand.Up)) pan.Y += 1;
        if (input.IsCommandHeld(UiCommand.Down)) pan.Y -= 1;
        if (pan.LengthSquared() > 0.04f)
        {
            if (pan.LengthSquared() > 1) pan = Vector2.Normalize(pan);
            // The view goes the way the arrow points: the ground moves the other way, as under a dragging finger.
            cam!.MoveByPixels(-pan * Runtime.Display.ScreenHeight * PanScreensPerSecond * dt);
        }

        float zoom = 0;
        if (input.IsCommandHeld(UiCommand.ZoomIn)) zoom -= 1;
        if (input.IsCommandHeld(UiCommand.ZoomOut)) zoom += 1;
        if (zoom != 0) cam!.ZoomBy(zoom * ZoomPerSecond * dt);
    }

    private Vector2? _shownAt;
    private bool _mouseSince;

    /// <summary>The hand shows once the stick moved it and hides when the mouse moves or the cursor is off.</summary>
    private void ShowCursor(PadCursor cursor)
    {
        if (cursorImage == null) return;
        if (Runtime.Input.PointerMoved) _mouseSince = true;
        if (cursor.Position != _shownAt) _mouseSince = false;
        _shownAt = cursor.Position;
        bool shown = cursor.Active && cursor.Position != null && !_mouseSince;
        if (cursorImage.SceneObject.ActiveSelf != shown) cursorImage.SceneObject.SetActive(shown);
        if (!shown || UiFinder.CanvasOf(cursorImage) is not { } canvas) return;
        cursorImage.AnchoredPosition = canvas.ScreenToCanvas(cursor.Position!.Value);
    }
}
