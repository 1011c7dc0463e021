/*
 * Checks how keys, pad buttons and the pad's stick turn into interface commands. A test feeds a
 * KeyTracker or PadTracker, then calls Produce to hand what was gathered to the runtime's input
 * state, and only then asks that state which commands were given. The last test covers the two
 * views of one press: the game's, which a menu can block, and the command layer's, which it can't.
 */
using System.Numerics;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.Tests.Input;

/// <summary>Keys and pad buttons as the commands of the interface, and the pad tracker's stick and triggers.</summary>
public sealed class CommandLayerTests
{
    /// <summary>
    /// A plus sign joins keys held together, and the prefix pad: marks a pad button; the rest of
    /// each part is the enum member's name.
    /// </summary>
    public static TheoryData<string, UiCommand> Given => new()
    {
        { "Tab", UiCommand.Next }, { "LeftShift+Tab", UiCommand.Previous }, { "Up", UiCommand.Up },
        { "Down", UiCommand.Down }, { "Left", UiCommand.Left }, { "Right", UiCommand.Right }, { "Enter", UiCommand.Press },
        { "Space", UiCommand.Press }, { "OemPlus", UiCommand.ZoomIn }, { "Subtract", UiCommand.ZoomOut },
        { "pad:A", UiCommand.Press }, { "pad:B", UiCommand.Back }, { "pad:Start", UiCommand.Pause },
        { "pad:DPadUp", UiCommand.Up }, { "pad:DPadLeft", UiCommand.Left }, { "pad:RightTrigger", UiCommand.ZoomIn },
    };

    [Theory]
    [MemberData(nameof(Given))]
    public void Each_key_or_button_gives_its_command_and_no_other(string input, UiCommand expected)
    {
        var host = new HeadlessHost();
        var keys = new KeyTracker();
        var pad = new PadTracker();
        foreach (var part in input.Split('+'))
        {
            if (part.StartsWith("pad:", StringComparison.Ordinal)) pad.Down(Enum.Parse<PadButton>(part[4..]));
            else keys.Down(Enum.Parse<Key>(part));
        }
        keys.Produce(host.Runtime.Input);
        pad.Produce(host.Runtime.Input);
        var state = host.Runtime.Input;
        // Going through the whole enum catches extra commands too, for example Shift+Tab giving
        // Next as well as Previous.
        foreach (var command in Enum.GetValues<UiCommand>())
            Assert.True(state.WasCommandGiven(command) == (command == expected), $"{input}: {command}");
    }

    [Fact]
    public void The_stick_becomes_direction_presses_past_half_way_without_chattering_near_the_edge()
    {
        var host = new HeadlessHost();
        var pad = new PadTracker();
        var input = host.Runtime.Input;
        // Plays one stick position as one round of input and tells whether Right was newly given
        // in it.
        bool Pressed(Vector2 stick)
        {
            pad.SetStick(stick);
            pad.Produce(input);
            return input.WasCommandGiven(UiCommand.Right);
        }
        Assert.False(Pressed(new Vector2(0.5f, 0)));
        Assert.True(Pressed(new Vector2(0.7f, 0)));
        // From here the stick is eased back to 0.5 and pushed to 0.65 without a second press. It
        // has to fall to 0.3 before 0.9 counts as a new one.
        Assert.False(Pressed(new Vector2(0.5f, 0)));
        Assert.False(Pressed(new Vector2(0.65f, 0)));
        Assert.False(Pressed(new Vector2(0.3f, 0)));
        Assert.True(Pressed(new Vector2(0.9f, 0.1f)));
        Assert.Equal(new Vector2(0.9f, 0.1f), input.PadStick);
    }

    [Fact]
    public void The_menu_hides_keys_from_the_game_but_not_from_the_command_layer_and_a_used_back_key_is_gone()
    {
        var host = new HeadlessHost();
        var input = host.Runtime.Input;
        var keys = new KeyTracker();
        var pad = new PadTracker();
        keys.Down(Key.Tab);
        pad.Down(PadButton.B);
        keys.Produce(input);
        pad.Produce(input);
        // The flag is set after Produce, so it filters what is asked of the state and does not
        // discard the presses.
        input.MenuHoldsKeys = true;
        Assert.False(input.WasKeyPressed(Key.Tab));
        Assert.False(input.BackKeyPressed);
        Assert.True(input.WasCommandGiven(UiCommand.Next));
        Assert.True(input.BackGiven);

        input.MenuHoldsKeys = false;
        // Lifting the flag shows the same B press to the game again, until UseBack consumes it.
        Assert.True(input.BackKeyPressed);
        input.UseBack();
        Assert.False(input.BackKeyPressed);
        Assert.True(input.BackUsed);
    }
}
