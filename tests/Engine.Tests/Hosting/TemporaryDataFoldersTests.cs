/*
 * Runs the sweep over two data folders, one whose .owner file holds the id of an ended process and
 * one of a host made in this process, and checks that just the first is deleted.
 */
using System.Diagnostics;
using LetterParty.Engine.Hosting;

namespace LetterParty.Engine.Tests.Hosting;

/// <summary>Headless data folders left behind by a process that ended without its exit hooks.</summary>
public sealed class TemporaryDataFoldersTests
{
    [Fact]
    public void A_folder_whose_owner_is_gone_is_swept_and_a_live_owners_folder_stays()
    {
        using var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // Until the process has exited, its id would still name a live owner.
        ended.WaitForExit();
        var orphan = Directory.CreateTempSubdirectory("letterparty-test-").FullName;
        File.WriteAllText(Path.Combine(orphan, ".owner"), ended.Id.ToString());
        File.WriteAllText(Path.Combine(orphan, "prefs.json"), "{}");
        var live = new HeadlessHost().DataDir;

        TemporaryDataFolders.SweepOrphans();

        Assert.False(Directory.Exists(orphan));
        Assert.True(Directory.Exists(live));
    }
}
