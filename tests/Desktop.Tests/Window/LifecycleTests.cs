/*
 * Runs the game as a separate process for each case and judges it from outside: by exit code,
 * output lines and the files left in its data folder. The cases cover a run ended by frame count,
 * by signal or by a missing font, the scene that opens with and without the check scenes, and
 * rejected options. The signal tests first wait for output showing how far the game has got, so
 * the signal lands in a known stage. TempFolder removes a data folder that a test created itself.
 */
using System.Text.Json;
using LetterParty.Desktop.Demo;
using LetterParty.Desktop.Hosting;

namespace LetterParty.Desktop.Tests.Window;

public sealed class LifecycleTests(VirtualDisplay display) : WindowTest(display)
{
    [SkippableFact]
    public void Closing_runs_the_quit_hooks_and_saves_the_store_each_run()
    {
        RequireDisplay();
        var data = Directory.CreateTempSubdirectory("lp-store-").FullName;
        using var cleanup = new TempFolder(data);
        // Both runs share one data folder, so the start counter has to carry over: the store reads
        // 1 after the first run and 2 after the second. A new folder per run would leave it at 1.
        for (int run = 1; run <= 2; run++)
        {
            using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "10"], dataDir: data);
            Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
            Assert.True(app.HasLine("first-frame-presented"), app.Output);
            // Assert.Single fails on no match as well as on two, so the quit is logged exactly
            // once; the next check pins its reason and frame count.
            Assert.Single(app.Lines, l => l.Contains(DesktopGame.QuitLine, StringComparison.Ordinal));
            Assert.True(app.HasLine($"{DesktopGame.QuitLine} 10 frames ran (--exit-after-frames)"), app.Output);
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, DesktopHost.PreferencesFileName)));
            Assert.Equal(run, doc.RootElement.GetProperty("ints").GetProperty(DemoController.StartsKey).GetInt32());
        }
    }

    /// <summary>
    /// The number goes to kill and the name must come back in the quit line, so both values of a
    /// row have to mean the same signal.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(1, "SIGHUP")]
    public void A_terminate_or_hang_up_signal_closes_like_the_window_s_close_button(int signal, string name)
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"]);
        int opened = app.WaitForIndex(DesktopHost.OpeningLine, TimeSpan.FromSeconds(30));
        Assert.True(opened >= 0, app.Output);
        // Frames are running and the scene's start is over: the signal meets a game in play.
        Assert.True(app.WaitForSettledFrom(opened + 1, TimeSpan.FromSeconds(30)), app.Output);
        // A result of 0 only says that the signal was sent. The default action of either signal
        // would end the process without a clean exit, so the exit code and the saved count below
        // show that the game handled it.
        Assert.Equal(0, kill(app.ProcessId, signal));
        Assert.Equal(0, app.WaitForExit(ExitTimeout));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, DesktopHost.PreferencesFileName)));
        Assert.Equal(1, doc.RootElement.GetProperty("ints").GetProperty(DemoController.StartsKey).GetInt32());
        Assert.Single(app.Lines, l => l.Contains(DesktopGame.QuitLine, StringComparison.Ordinal));
        Assert.True(app.HasLine($"{DesktopGame.QuitLine} {name} received"), app.Output);
    }

    /// <summary>
    /// A supervisor that signals again until the game has gone (or a session that signals every process of it) sends
    /// signals while the run is ending: the game still ends as a close does, with 0, its quit logged once and its store
    /// saved, with a sound device or without one.
    /// </summary>
    [SkippableTheory]
    [InlineData("no-such-driver")]
    [InlineData("null")]
    public void Signals_that_keep_coming_while_the_run_ends_change_nothing(string soundDriver)
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, [], checkScenes: false,
            environment: new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = soundDriver });
        // Logged from a frame of the splash, after its reminders were planned.
        Assert.True(app.WaitForLine("Remote data loaded and ready", TimeSpan.FromSeconds(30)), app.Output);
        // Proves that each row took its intended path: the unknown driver must log the silent run,
        // and the null driver must not.
        Assert.Equal(soundDriver != "null", app.HasLine("runs silently"));

        // Stops when the game exits, when kill fails because the process has gone, or after 3000
        // signals. With waits of 10 ms, that last bound is about 30 s.
        for (int sent = 0; sent < 3000 && kill(app.ProcessId, 15) == 0; sent++)
            if (app.ExitsWithin(TimeSpan.FromMilliseconds(10))) break;

        Assert.Equal(0, app.WaitForExit(ExitTimeout));
        Assert.Single(app.Lines, l => l.Contains(DesktopGame.QuitLine, StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(app.DataDir, DesktopHost.PreferencesFileName)));
        Assert.True(doc.RootElement.GetProperty("ints").TryGetProperty("monthNoti", out _), "the run's saves reached the disk");
    }

    /// <summary>
    /// Called directly because Process.Kill sends SIGKILL, which a program cannot handle. Returns 0
    /// on success and -1 on failure.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [SkippableFact]
    public void Without_a_font_the_game_stops_with_a_message_naming_the_setting_and_a_crash_report()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, [],
            environment: new Dictionary<string, string> { ["LETTERPARTY_FONT"] = "/no/such/font.ttf" });
        Assert.Equal(StartFailure.NoFontExitCode, app.WaitForExit(ExitTimeout));
        Assert.Contains("LETTERPARTY_FONT", app.Output);
        // Assert.Single also returns the one report's path, which the next line expects to find in
        // the game's own message.
        var report = Assert.Single(Directory.GetFiles(Path.Combine(app.DataDir, CrashReporter.FolderName), "*.txt"));
        Assert.True(app.HasLine($"{CrashReporter.StderrLine} {report}"), app.Output);
        Assert.Contains("What: no font was found", File.ReadAllText(report));
        Assert.Contains("/no/such/font.ttf", File.ReadAllText(HostLog.PathIn(app.DataDir)));
    }

    [SkippableFact]
    public void Without_options_the_run_starts_at_the_game_s_first_scene_without_resetting_the_graphics_device()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, ["--exit-after-frames", "30"], checkScenes: false);
        Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
        Assert.True(app.HasLine($"{DesktopHost.OpeningLine} {LetterParty.Game.Scenes.SceneNames.Splash} (0)"), app.Output);
        Assert.False(app.HasLine(DemoScenes.DemoSceneName), app.Output);
        // The frame limiter turns vsync off on the first frame: that must not reset the device either.
        Assert.False(app.HasLine(DesktopGame.DeviceResetLine), app.Output);
    }

    [SkippableFact]
    public void A_player_s_run_has_no_check_scenes_and_an_unknown_scene_is_reported_with_the_game_s_own()
    {
        RequireDisplay();
        using var app = DesktopApp.Start(Display.Name, ["--scene", DemoScenes.DemoSceneName, "--exit-after-frames", "30"],
            checkScenes: false);
        Assert.True(app.WaitForExit(ExitTimeout) == 0, app.Output);
        var line = Assert.Single(app.Lines, l => l.Contains($"Scene '{DemoScenes.DemoSceneName}' couldn't be loaded", StringComparison.Ordinal));
        // Keeps only the list of known scenes, so the rejected name quoted earlier in the line
        // cannot trip the checks below. If "(it has" is missing, the index is -1 and the slice
        // throws, which fails the test.
        var scenes = line[line.IndexOf("(it has", StringComparison.Ordinal)..];
        Assert.Contains($"0 '{LetterParty.Game.Scenes.SceneNames.Splash}'", scenes);
        // Two entries lack a quote on purpose: "'AdsDemo" matches any scene name starting that
        // way, and "Check'" any name ending that way.
        foreach (var check in new[] { "'EngineDemo'", "'AdsDemo", "'RenderCheck'", "'PartyProxy'", "Check'", "'VideoCheckMuted'" })
            Assert.DoesNotContain(check, scenes);
        Assert.True(app.HasLine($"{DesktopHost.OpeningLine} {LetterParty.Game.Scenes.SceneNames.Splash} (0)"), app.Output);
    }

    /// <summary>
    /// A plain Theory with a null display, because these options must be refused without a window.
    /// Each row's values become the argument array, so the second row passes two arguments.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--window", "big")]
    [InlineData("--seed")]
    public void Bad_options_print_the_usage_and_exit_non_zero(params string[] args)
    {
        using var app = DesktopApp.Start(null, args);
        Assert.Equal(2, app.WaitForExit(ExitTimeout));
        Assert.Contains("Usage: LetterParty", app.Output);
    }
}

/// <summary>
/// Declare it before the process that writes to the folder: usings are disposed in reverse order,
/// so the process goes first.
/// </summary>
internal sealed class TempFolder(string path) : IDisposable
{
    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which is swallowed so
        // that cleanup does not fail a test; other exceptions still surface.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}
