/*
 * Checks how key events become commands that last one frame. KeyDown and KeyUp arrive between
 * frames, and NextFrame turns the presses gathered since the last call into Back, Screenshot, Save
 * and ToggleFullscreen, so it must run before those are read. Ctrl is different: it follows the
 * held key at once, without a frame.
 */
using LetterParty.Desktop.Input;
using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class KeyCommandsTests
{
    [Fact]
    public void A_key_acts_once_on_its_press_not_on_its_repeats()
    {
        var keys = new KeyCommands();
        keys.KeyDown(Keys.Escape);
        keys.NextFrame();
        Assert.True(keys.Back);
        // A second KeyDown with no KeyUp between them is a repeat of a held key, so it must not go
        // back again.
        keys.KeyDown(Keys.Escape);
        keys.NextFrame();
        Assert.False(keys.Back);
        keys.KeyUp(Keys.Escape);
        keys.KeyDown(Keys.Escape);
        keys.NextFrame();
        Assert.True(keys.Back);
    }

    [Fact]
    public void A_tap_between_two_frames_still_counts()
    {
        var keys = new KeyCommands();
        keys.KeyDown(Keys.F12);
        keys.KeyUp(Keys.F12);
        keys.NextFrame();
        Assert.True(keys.Screenshot);
        keys.NextFrame();
        Assert.False(keys.Screenshot);
    }

    /// <summary>
    /// The order of the keys matters: a modifier counts only if it is down before the other key.
    /// Control then S saves, S then Control does nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { Keys.F11 }, true, false, false)]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter }, true, false, false)]
    [InlineData(new[] { Keys.Enter }, false, false, false)]
    [InlineData(new[] { Keys.Enter, Keys.LeftAlt }, false, false, false)]
    [InlineData(new[] { Keys.F12 }, false, true, false)]
    [InlineData(new[] { Keys.LeftControl, Keys.S }, false, false, true)]
    [InlineData(new[] { Keys.RightControl, Keys.S }, false, false, true)]
    [InlineData(new[] { Keys.S }, false, false, false)]
    [InlineData(new[] { Keys.S, Keys.LeftControl }, false, false, false)]
    public void Fullscreen_screenshot_and_save_keys(Keys[] pressed, bool fullscreen, bool screenshot, bool save)
    {
        var keys = new KeyCommands();
        foreach (var k in pressed) keys.KeyDown(k);
        keys.NextFrame();
        Assert.Equal((fullscreen, screenshot, save, false), (keys.ToggleFullscreen, keys.Screenshot, keys.Save, keys.Back));
    }

    [Fact]
    public void Keys_held_when_the_focus_went_are_forgotten()
    {
        var keys = new KeyCommands();
        keys.KeyDown(Keys.LeftControl);
        Assert.True(keys.Ctrl);
        // No KeyUp arrives for keys let go while another window has the focus, so without this
        // Ctrl would stay held.
        keys.ReleaseAll();
        Assert.False(keys.Ctrl);
        keys.KeyDown(Keys.Escape);
        keys.NextFrame();
        Assert.True(keys.Back);
    }
}
