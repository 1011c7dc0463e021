using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// The party map for the keyboard and the gamepad while no control has the focus: the arrows, the D-pad or the left
/// stick pan, + and - or the triggers zoom, as a finger and a pinch would. Tab gives the interface the focus, and the
/// back key or a click takes it back to the map. Nothing moves while a popup holds the map's touches.
/// </summary>
public sealed class MapKeyControls : Component
{
    /// <summary>Screen heights a second that a held arrow pans.</summary>
    public const float PanScreensPerSecond = 0.8f;

    /// <summary>Lens size a second that a held zoom key changes.</summary>
    public const float ZoomPerSecond = 6f;

    public CameraController? cam;
    public InputManager? router;

    protected override void OnEnable() => FocusNavigator.For(Runtime).World = this;

    protected override void OnDisable()
    {
        var navigator = FocusNavigator.For(Runtime);
        if (navigator.World == this) navigator.World = null;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (cam == null || input.MenuHoldsKeys || input.OverlayShown || FocusNavigator.For(Runtime).RingShown) return;
        if (router is { Enabled: false }) return;
        float dt = Time.UnscaledDeltaTime;

        var pan = input.PadStick;
        if (input.IsCommandHeld(UiCommand.Left)) pan.X -= 1;
        if (input.IsCommandHeld(UiCommand.Right)) pan.X += 1;
        if (input.IsCommandHeld(UiCommand.Up)) pan.Y += 1;
        if (input.IsCommandHeld(UiCommand.Down)) pan.Y -= 1;
        if (pan.LengthSquared() > 0.04f)
        {
            if (pan.LengthSquared() > 1) pan = Vector2.Normalize(pan);
            // The view goes the way the arrow points: the ground moves the other way, as under a dragging finger.
            cam.MoveByPixels(-pan * Runtime.Display.ScreenHeight * PanScreensPerSecond * dt);
        }

        float zoom = 0;
        if (input.IsCommandHeld(UiCommand.ZoomIn)) zoom -= 1;
        if (input.IsCommandHeld(UiCommand.ZoomOut)) zoom += 1;
        if (zoom != 0) cam.ZoomBy(zoom * ZoomPerSecond * dt);
    }
}
