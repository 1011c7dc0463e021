/*
 * Feeds key events to a KeyTracker and checks the InputState that Produce fills, where each
 * Produce call plays the part of one frame. Key events reach the input at the next Produce, so the
 * tests turn on the order of the two.
 */
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.Tests.Input;

public sealed class KeyTrackerTests
{
    /// <summary>
    /// Produces into a new host's input, so whatever carries over from one call to the next is held
    /// by the tracker.
    /// </summary>
    private static InputState Frame(KeyTracker keys)
    {
        var host = new HeadlessHost();
        keys.Produce(host.Runtime.Input);
        return host.Runtime.Input;
    }

    [Fact]
    public void A_press_counts_once_while_the_key_stays_held_and_a_repeat_is_no_new_press()
    {
        var keys = new KeyTracker();
        var input = new HeadlessHost().Runtime.Input;
        keys.Down(Key.Space);
        keys.Produce(input);
        Assert.True(input.WasKeyPressed(Key.Space) && input.IsKeyHeld(Key.Space));
        // A second Down with no Up between them is a key repeat.
        keys.Down(Key.Space);
        keys.Produce(input);
        Assert.False(input.WasKeyPressed(Key.Space));
        Assert.True(input.IsKeyHeld(Key.Space));
        keys.Up(Key.Space);
        keys.Produce(input);
        Assert.False(input.IsKeyHeld(Key.Space) || input.WasKeyPressed(Key.Space));
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_still_pressed_and_held_for_one_frame()
    {
        var keys = new KeyTracker();
        keys.Down(Key.Right);
        keys.Up(Key.Right);
        var first = Frame(keys);
        Assert.True(first.WasKeyPressed(Key.Right) && first.IsKeyHeld(Key.Right));
        var second = Frame(keys);
        Assert.False(second.WasKeyPressed(Key.Right) || second.IsKeyHeld(Key.Right));
    }

    [Fact]
    public void Losing_the_focus_releases_every_key()
    {
        var keys = new KeyTracker();
        keys.Down(Key.A);
        // The key is first reported as held, so ReleaseAll has to end a hold already shown.
        Frame(keys);
        keys.ReleaseAll();
        Assert.False(Frame(keys).IsKeyHeld(Key.A));
    }
}
