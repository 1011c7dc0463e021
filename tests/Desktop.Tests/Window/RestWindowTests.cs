using System.Text.RegularExpressions;
using LetterParty.Desktop.Demo;
using RestWhenUnfocused = LetterParty.Desktop.Window.RestWhenUnfocused;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// The window at rest without the focus: every frame is stepped, but only a frame whose picture changed is drawn.
/// The game says each second how many resting frames it stepped and drew, and names the frame of each change it drew.
/// </summary>
public sealed partial class RestWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);
    private const int Width = 540, Height = 960;

    [SkippableFact]
    public void A_still_picture_is_not_drawn_again_while_resting_and_a_change_is_drawn_in_the_frame_it_happens()
    {
        using var game = Start(RestCheckScene.Name);
        var (xdo, window, rested) = RestBesideAnother(game, out var other);
        using (other)
        {
            // Of a second's stepped frames, none is drawn.
            Assert.Equal(0, DrawnInASecondOfRest(game, rested));

            // The mouse reaches a window without the focus: the click changes the texture's pixels, not the draws.
            int from = game.LineCount;
            var (x, y) = WindowPixel(RestCheckScene.ButtonCentre, Width, Height);
            xdo.Click(window, x, y);
            int change = game.WaitForIndex(RestCheckScene.ChangedLine, Wait, from);
            Assert.True(change >= 0, game.Output);
            int frame = int.Parse(game.Lines[change][(game.Lines[change].IndexOf(RestCheckScene.ChangedLine, StringComparison.Ordinal) + RestCheckScene.ChangedLine.Length)..].Trim());
            Assert.True(game.WaitForLine($"{RestWhenUnfocused.DrawnAgainLine} frame {frame},", Wait, change), game.Output);
            Assert.DoesNotContain(game.Lines.Skip(from), l => l.Contains(RestWhenUnfocused.AwakeLine, StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public void A_kept_picture_uncovered_by_another_window_is_drawn_again()
    {
        using var game = Start(RestCheckScene.Name);
        var (xdo, window, rested) = RestBesideAnother(game, out var other);
        using (other)
        {
            DrawnInASecondOfRest(game, rested);
            var otherWindow = xdo.FindWindow(other);
            var (x, y, _, _) = xdo.Geometry(window);
            int from = game.LineCount;
            // Over the game's window and off it again: what it covered has to be drawn anew.
            xdo.Move(otherWindow, x + 50, y + 50);
            xdo.Move(otherWindow, x + Width + 50, y);
            Assert.True(game.WaitForLine(RestWhenUnfocused.DrawnAgainLine, Wait, from), game.Output);
        }
    }

    [SkippableFact]
    public void A_moving_picture_is_drawn_in_every_resting_frame()
    {
        using var game = Start(DemoScenes.DemoSceneName);
        var (_, _, rested) = RestBesideAnother(game, out var other);
        using (other)
        {
            // The demo's heads bob all the time: each of a second's stepped frames is drawn.
            Assert.Equal(RestWhenUnfocused.RestFrameRate, DrawnInASecondOfRest(game, rested));
        }
    }

    private DesktopApp Start(string scene)
    {
        RequireDisplay();
        var game = DesktopApp.Start(Display.Name, ["--scene", scene, "--window", $"{Width}x{Height}", "--exit-after-frames", "6000"]);
        Assert.True(game.WaitForLine($"Scene opened: {scene}", Wait), game.Output);
        return game;
    }

    /// <summary>Gives the game the focus, then another window, and waits until the game rests; returns the line its rest began on.</summary>
    private (XdoTool Xdo, string Window, int Rested) RestBesideAnother(DesktopApp game, out DesktopApp other)
    {
        other = DesktopApp.Start(Display.Name, ["--scene", DemoScenes.DemoSceneName, "--window", "320x320", "--exit-after-frames", "6000"]);
        Assert.True(other.WaitForLine("LetterParty started", Wait), other.Output);
        var xdo = XdoTool.Require(Display.Name);
        var window = xdo.FindWindow(game);
        int from = game.LineCount;
        xdo.Focus(window);
        xdo.Focus(xdo.FindWindow(other));
        // The focus may come and go within one resting frame: the rest then simply goes on.
        int paused = game.WaitForIndex(DesktopGame.PausedLine, Wait, from);
        int still = paused < 0 ? -1 : game.WaitForIndex(RestWhenUnfocused.StillRestingLine, Wait, paused);
        Assert.True(still >= 0, game.Output);
        int rested = game.Lines.Take(still).ToList().FindLastIndex(l => l.Contains(RestWhenUnfocused.RestingLine, StringComparison.Ordinal));
        return (xdo, window, rested);
    }

    /// <summary>How many of the resting frames 21 to 30 were drawn (the first second may still draw the scene's start).</summary>
    private static int DrawnInASecondOfRest(DesktopApp game, int rested) =>
        Drawn(game, 3 * RestWhenUnfocused.RestFrameRate, rested) - Drawn(game, 2 * RestWhenUnfocused.RestFrameRate, rested);

    /// <summary>The resting frames drawn, from the line the game writes once that many were stepped.</summary>
    private static int Drawn(DesktopApp game, int stepped, int from)
    {
        int at = game.WaitForIndex($"{RestWhenUnfocused.StillRestingLine} {stepped} stepped", Wait, from);
        Assert.True(at >= 0, game.Output);
        var m = DrawnPattern().Match(game.Lines[at]);
        Assert.True(m.Success, game.Lines[at]);
        return int.Parse(m.Groups[1].Value);
    }

    [GeneratedRegex(@"stepped, (\d+) drawn")]
    private static partial Regex DrawnPattern();
}
