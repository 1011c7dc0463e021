using LetterParty.Desktop.Hosting;

namespace LetterParty.Desktop.Tests.Window;

/// <summary>
/// Two starts of the real game on one data folder: the second finds the first, brings its window forward, says so
/// and ends with 0, so the first keeps its progress and its log to itself. Other folders run side by side.
/// </summary>
public sealed class SingleInstanceWindowTests(VirtualDisplay display) : WindowTest(display)
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    [SkippableFact]
    public void A_second_start_on_the_same_folder_brings_the_first_forward_and_exits_0()
    {
        RequireDisplay();
        using var first = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"]);
        Assert.True(first.WaitForLine(DesktopHost.OpeningLine, StartTimeout), first.Output);

        using var second = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"], dataDir: first.DataDir);
        Assert.Equal(0, second.WaitForExit(ExitTimeout));

        Assert.True(second.HasLine($"is already running with the data folder {first.DataDir} (process {first.ProcessId}); its window was brought forward"),
            second.Output);
        Assert.False(second.HasLine(DesktopHost.OpeningLine), second.Output);
        Assert.True(first.WaitForLine(DesktopGame.ForwardLine, StartTimeout), first.Output);
        Assert.Single(File.ReadAllLines(Path.Combine(first.DataDir, "logs", DesktopHost.LogFileName)),
            l => l.Contains(" started; data folder ", StringComparison.Ordinal));

        // A game with a folder of its own runs beside it.
        using var beside = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo", "--exit-after-frames", "20"]);
        Assert.Equal(0, beside.WaitForExit(ExitTimeout));
        Assert.True(beside.HasLine(DesktopHost.OpeningLine), beside.Output);
    }

    [SkippableFact]
    public void A_killed_game_leaves_its_folder_free_for_the_next_start()
    {
        RequireDisplay();
        var data = Directory.CreateTempSubdirectory("lp-instance-").FullName;
        using var cleanup = new TempFolder(data);
        using (var killed = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"], dataDir: data))
            Assert.True(killed.WaitForLine(DesktopHost.OpeningLine, StartTimeout), killed.Output);
        // Disposing killed it (SIGKILL): its lock file and socket file stay behind, its OS lock does not.

        using var next = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"], dataDir: data);
        Assert.True(next.WaitForLine(DesktopHost.OpeningLine, StartTimeout), next.Output);
        using var third = DesktopApp.Start(Display.Name, ["--scene", "EngineDemo"], dataDir: data);
        Assert.Equal(0, third.WaitForExit(ExitTimeout));
        Assert.True(third.HasLine($"(process {next.ProcessId}); its window was brought forward"), third.Output);
    }
}
