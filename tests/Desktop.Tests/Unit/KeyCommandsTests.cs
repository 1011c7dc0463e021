using LetterParty.Desktop.Input;
using Microsoft.Xna.Framework.Input;

namespace LetterParty.Desktop.Tests.Unit;

public sealed class KeyCommandsTests
{
    [Fact]
    public void Each_key_acts_on_the_frame_it_goes_down_and_not_while_held()
    {
        var keys = new KeyCommands();
        keys.Feed(new KeyboardState(Keys.Escape));
        Assert.True(keys.Back);
        keys.Feed(new KeyboardState(Keys.Escape));
        Assert.False(keys.Back);
        keys.Feed(new KeyboardState());
        keys.Feed(new KeyboardState(Keys.Escape));
        Assert.True(keys.Back);
    }

    [Theory]
    [InlineData(new[] { Keys.F11 }, true, false)]
    [InlineData(new[] { Keys.LeftAlt, Keys.Enter }, true, false)]
    [InlineData(new[] { Keys.Enter }, false, false)]
    [InlineData(new[] { Keys.F12 }, false, true)]
    public void Fullscreen_and_screenshot_keys(Keys[] down, bool fullscreen, bool screenshot)
    {
        var keys = new KeyCommands();
        keys.Feed(new KeyboardState(down));
        Assert.Equal((fullscreen, screenshot, false), (keys.ToggleFullscreen, keys.Screenshot, keys.Back));
    }
}
