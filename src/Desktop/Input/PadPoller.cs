/*
 * Each poll scans the pad slots from index 0 and copies one snapshot into the tracker, or releases
 * everything when the scan finds no pad.
 */
using LetterParty.Engine.Input;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Input;

/// <summary>
/// Reads the first connected gamepad once a frame into the engine's pad state, where the command layer turns it into
/// focus moves, presses, the back key and the pause menu. Without a pad it holds nothing.
/// </summary>
public sealed class PadPoller
{
    private const int MaxPads = 4;

    public PadTracker Tracker { get; } = new();

    public void Poll()
    {
        GamePadState state = default;
        bool found = false;
        // The scan restarts at every poll, so a pad that appears in a lower slot takes over. With
        // slot 0 empty and slot 1 connected, the loop stops holding slot 1's state.
        for (int i = 0; i < MaxPads && !found; i++)
        {
            try
            {
                state = GamePad.GetState((PlayerIndex)i);
                found = state.IsConnected;
            }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
            {
                // Reached only while found is still false, so a failed read ends in the release
                // path below instead of stopping the game.
                break;
            }
        }
        if (!found)
        {
            // Without this, a button held while the pad is unplugged would stay down in the
            // tracker.
            Tracker.ReleaseAll();
            return;
        }
        var b = state.Buttons;
        var d = state.DPad;
        // Released buttons are written too, since passing false is how a let-go button reaches the
        // tracker.
        Tracker.Set(PadButton.A, b.A == ButtonState.Pressed);
        Tracker.Set(PadButton.B, b.B == ButtonState.Pressed);
        Tracker.Set(PadButton.X, b.X == ButtonState.Pressed);
        Tracker.Set(PadButton.Y, b.Y == ButtonState.Pressed);
        Tracker.Set(PadButton.Start, b.Start == ButtonState.Pressed);
        Tracker.Set(PadButton.Back, b.Back == ButtonState.Pressed);
        Tracker.Set(PadButton.LeftShoulder, b.LeftShoulder == ButtonState.Pressed);
        Tracker.Set(PadButton.RightShoulder, b.RightShoulder == ButtonState.Pressed);
        Tracker.Set(PadButton.DPadUp, d.Up == ButtonState.Pressed);
        Tracker.Set(PadButton.DPadDown, d.Down == ButtonState.Pressed);
        Tracker.Set(PadButton.DPadLeft, d.Left == ButtonState.Pressed);
        Tracker.Set(PadButton.DPadRight, d.Right == ButtonState.Pressed);
        var stick = state.ThumbSticks.Left;
        // Y goes through unflipped: positive is stick up.
        Tracker.SetStick(new System.Numerics.Vector2(stick.X, stick.Y));
        Tracker.SetTriggers(state.Triggers.Left, state.Triggers.Right);
    }
}
