using LetterParty.Desktop.Hosting;
using LetterParty.Desktop.Rendering;
using LetterParty.Game.Flow;
using LetterParty.Game.Scenes;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// A player's start in the real window: the splash is on screen before the game's services, the run-long managers
/// and the companion server, and all of them still come, with a sound device and without one; the lobby's backdrop is
/// read off the main thread while the splash shows.
/// </summary>
public sealed class StartupOrderTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [SkippableTheory]
    [InlineData("null")]
    [InlineData("no-such-driver")]
    public void The_splash_shows_first_and_what_it_does_not_draw_follows(string soundDriver)
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, [], checkScenes: false,
            environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = soundDriver });
        Assert.True(app.WaitForLine("Companion server started at ", Wait), app.Output);
        Assert.True(app.WaitForLine(Splash.BarLine, Wait), app.Output);

        int shown = app.WaitForIndex("first-scene-frame-presented", Wait);
        Assert.True(shown >= 0, app.Output);
        Assert.Contains($" ms {SceneNames.Splash}", app.Lines[shown]);
        int services = app.WaitForIndex(PreparedHost.ServicesLine, Wait);
        int managers = app.WaitForIndex(Splash.AfterFirstFrameLine, Wait);
        int server = app.WaitForIndex("Companion server started at ", Wait);
        Assert.True(shown < services && services < managers, app.Output);
        Assert.True(shown < server, app.Output);
        Assert.Equal(soundDriver != "null", app.HasLine("runs silently"));
        Assert.False(app.HasErrorLine(), app.Output);
    }

    [SkippableFact]
    public void The_switch_to_the_lobby_finds_the_lobby_s_backdrop_read_ahead_while_the_splash_showed()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, [], checkScenes: false);
        Assert.True(app.WaitForLine($"{DesktopHost.OpeningLine} {SceneNames.Loading} (", Wait), app.Output);
        Assert.True(app.WaitForLine(LoadingControl.BarLine, Wait), app.Output);
        Assert.True(app.HasLine(SceneRenderer.PreparedLine), app.Output);
        Assert.False(app.HasLine($"{SceneRenderer.ReadAsDrawnLine} bg/lobby"), app.Output);
    }
}
