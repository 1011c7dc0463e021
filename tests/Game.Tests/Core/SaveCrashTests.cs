/*
 * Starts real child processes that save, kills them after a random delay and inspects the files
 * they leave. The children report progress as lines such as "ready", "durable" and "handed", and
 * those numbers bound what the disk may hold. One test kills a repeating writer and checks the
 * store and its backup; the other kills a single purchase and classifies the result through Read.
 * Both open files through OpenClean, so a store that logs anything on loading fails the test.
 */
using System.Diagnostics;
using System.Text.Json;
using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;
using LetterParty.Tests.SaveCrash;

namespace LetterParty.Game.Tests.Core;

/// <summary>
/// Processes that save are killed with SIGKILL at random moments, hundreds of times; what they leave on disk is the
/// store before or after a save, never a torn or missing file, with a backup beside it, and a purchase is there whole
/// or not at all.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly List<string> _dirs = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so this removes only
    /// that test's directories. A directory that cannot be deleted is left behind rather than
    /// failing the test.
    /// </summary>
    public void Dispose()
    {
        foreach (var dir in _dirs)
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        }
    }

    private string NewDir()
    {
        var dir = Directory.CreateTempSubdirectory("letterparty-crash-").FullName;
        // NewDir is called from Parallel.For bodies, and List is not safe for concurrent adds.
        lock (_dirs) _dirs.Add(dir);
        return dir;
    }

    /// <summary>Opens a store file the way the game does; any line it logs means the file was not whole.</summary>
    private static PreferenceStore OpenClean(string path)
    {
        var log = new Logger();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var store = new PreferenceStore(path, log);
        Assert.True(lines.Entries.Count == 0, $"{path}: {string.Join(" | ", lines.Entries)}");
        return store;
    }

    /// <summary>
    /// Gives the largest number reported after the word, or 0 when the child never printed it. With
    /// "durable 3" and "durable 4" it returns 4. The space added to the word keeps a longer word
    /// with the same beginning from matching.
    /// </summary>
    private static int Last(List<string> lines, string word) =>
        lines.Where(l => l.StartsWith(word + " ", StringComparison.Ordinal)).Select(l => int.Parse(l[(word.Length + 1)..])).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Spins instead of sleeping, because a sleep can overshoot by milliseconds and the delays here
    /// can be shorter than that.
    /// </summary>
    private static void SpinFor(double milliseconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalMilliseconds < milliseconds) Thread.SpinWait(20);
    }

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_the_store_before_or_after_a_save_and_always_a_backup()
    {
        // Makes 300 kills in all. Each worker keeps one directory for its 50 kills, so every child
        // starts from whatever the previous kill left.
        const int workers = 6, killsEach = 50;
        Parallel.For(0, workers, worker =>
        {
            var dir = NewDir();
            var path = Path.Combine(dir, Generations.FileName);
            // Seeding by worker repeats the same delays on every run, though where a kill lands in
            // the child's work still varies.
            var random = new Random(worker);
            bool hadBackup = false;
            for (int kill = 0; kill < killsEach; kill++)
            {
                using var child = new ChildProcess("generations", dir);
                // The number after "ready " is taken as the generation the child starts from. It
                // is the floor for both bounds below when the child dies before reporting more.
                int start = int.Parse(child.WaitFor("ready")["ready ".Length..]);
                // Every other kill waits for a first write, so kills also fall among writes that are already warm.
                if (kill % 2 == 1) child.WaitFor("durable");
                SpinFor(random.NextDouble() * 30);
                var lines = child.Kill();
                Assert.True(child.Errors.Length == 0, child.Errors);

                // The last durable number is the oldest generation allowed on disk and the last
                // handed one the newest. With start 12 and the lines "handed 13", "durable 13",
                // "handed 14", the store must read 13 or 14.
                int durable = Math.Max(start, Last(lines, "durable"));
                int handed = Math.Max(start, Last(lines, "handed"));
                // A missing file is accepted only while no save has ever been confirmed.
                if (durable == 0 && !File.Exists(path)) continue;
                var store = OpenClean(path);
                int generation = store.GetInt(Generations.GenerationKey);
                Assert.InRange(generation, durable, handed);
                // The payload is computed from the generation, so a file that mixes two saves
                // fails even when its generation is in range.
                Assert.Equal(Generations.Payload(generation), store.GetString(Generations.PayloadKey));

                // A backup is demanded once one has been seen, or when this child saved over an
                // existing generation. A child that started from 0 is not held to it, since its
                // first save had nothing to back up.
                bool committedAgain = generation > start && start > 0;
                Assert.True(File.Exists(path + ".bak") || !(hadBackup || committedAgain), $"no backup after kill {kill} at {generation}");
                if (!File.Exists(path + ".bak")) continue;
                hadBackup = true;
                var backup = OpenClean(path + ".bak");
                int backupGeneration = backup.GetInt(Generations.GenerationKey);
                // The backup may be as new as the store but not newer, and has to hold a real
                // generation, hence the lower bound of 1.
                Assert.InRange(backupGeneration, 1, generation);
                Assert.Equal(Generations.Payload(backupGeneration), backup.GetString(Generations.PayloadKey));
            }
        });
    }

    private enum Outcome { Before, After }

    /// <summary>
    /// Decodes the saved player record and accepts only two states: full balance with the head
    /// locked, or balance less the price with the head unlocked. Any other pairing throws, so a
    /// half-applied purchase fails here and not in the caller.
    /// </summary>
    private static Outcome Read(string dir)
    {
        var store = OpenClean(Path.Combine(dir, Generations.FileName));
        using var record = JsonDocument.Parse(Convert.FromBase64String(store.GetString("DataUser")));
        float coin = record.RootElement.GetProperty("coin").GetSingle();
        bool unlocked = record.RootElement.GetProperty("ListHeadUnlock").EnumerateArray().Any(i => i.GetInt32() == Purchase.Head);
        if (coin == Purchase.Balance && !unlocked) return Outcome.Before;
        if (coin == Purchase.Balance - Purchase.Price && unlocked) return Outcome.After;
        throw new Xunit.Sdk.XunitException($"half a purchase on disk: {coin} coins, head {Purchase.Head} {(unlocked ? "unlocked" : "locked")}");
    }

    [Fact]
    public void A_purchase_killed_at_any_moment_is_on_disk_whole_or_not_at_all()
    {
        var prepared = NewDir();
        using (var prepare = new ChildProcess("prepare", prepared)) Assert.Equal(0, prepare.WaitForExit());
        // Every trial starts from these same bytes, so one trial's purchase cannot leak into
        // another.
        var before = File.ReadAllBytes(Path.Combine(prepared, Generations.FileName));
        string Copy()
        {
            var dir = NewDir();
            File.WriteAllBytes(Path.Combine(dir, Generations.FileName), before);
            return dir;
        }

        // How long the tap, the frame and the write take here: the kills fall before, during and after them.
        var first = Copy();
        double window;
        using (var child = new ChildProcess("purchase", first))
        {
            child.WaitFor("buying");
            var clock = Stopwatch.StartNew();
            child.WaitFor("durable");
            // Doubling the measured time spreads the kills past the end of the write. If it took
            // 40 ms, the delays run from 0 to 80 ms.
            window = clock.Elapsed.TotalMilliseconds * 2;
            child.Kill();
        }
        // Once "durable" has been reported, even an immediate kill has to leave the finished
        // purchase.
        Assert.Equal(Outcome.After, Read(first));

        // Each iteration writes only its own slot, so the array needs no lock.
        var outcomes = new Outcome[40];
        Parallel.For(0, outcomes.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i =>
        {
            var dir = Copy();
            using var child = new ChildProcess("purchase", dir);
            child.WaitFor("buying");
            // Trials 0, 8, 16, 24 and 32 are killed at once, which favours a Before outcome; the
            // rest wait a seeded random share of the window.
            SpinFor(i % 8 == 0 ? 0 : new Random(i).NextDouble() * window);
            child.Kill();
            outcomes[i] = Read(dir);
        });
        // Seeing both outcomes proves the kills fell on both sides of the write. Without that,
        // forty identical results would say nothing about atomicity.
        Assert.Contains(Outcome.Before, outcomes);
        Assert.Contains(Outcome.After, outcomes);
    }
}
