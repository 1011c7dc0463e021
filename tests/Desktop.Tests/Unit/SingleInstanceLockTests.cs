/*
 * Claims, refuses and releases the lock on temporary data folders. HeldElsewhere returns true when
 * the folder is taken, after asking the holder to come forward, and otherwise false with the new
 * lock in its out parameter. AskForward gives the holder's process id, or null when nobody holds
 * the folder. The test class is built anew for each test, so no test meets another's lock file.
 */
using LetterParty.Desktop.Hosting;

namespace LetterParty.Desktop.Tests.Unit;

/// <summary>The lock of one data folder, taken twice in one process as two starts would take it.</summary>
public sealed class SingleInstanceLockTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lp-lock-").FullName;
    private readonly string _other = Directory.CreateTempSubdirectory("lp-lock-").FullName;

    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
        Directory.Delete(_other, recursive: true);
    }

    [Fact]
    public void A_held_folder_refuses_a_second_claim_which_asks_the_holder_forward_and_learns_its_process()
    {
        using var first = SingleInstanceLock.TryAcquire(_folder);
        Assert.NotNull(first);
        int asked = 0;
        // The handler need not run on the test's thread, hence the interlocked count.
        first.ForwardRequested += () => Interlocked.Increment(ref asked);

        var output = new StringWriter();
        Assert.True(SingleInstanceLock.HeldElsewhere(_folder, output, out var second));

        Assert.Null(second);
        // The count is read straight after the call without waiting, so the holder's handler must
        // have run before HeldElsewhere returns.
        Assert.Equal(1, Volatile.Read(ref asked));
        Assert.Contains($"is already running with the data folder {_folder} (process {Environment.ProcessId}); its window was brought forward", output.ToString());
        Assert.Equal(Environment.ProcessId, SingleInstanceLock.AskForward(_folder));
        Assert.Equal(2, Volatile.Read(ref asked));
    }

    [Fact]
    public void Another_folder_is_not_affected_and_a_released_folder_can_be_claimed_again()
    {
        var first = SingleInstanceLock.TryAcquire(_folder);
        Assert.NotNull(first);
        // This claim ends with its statement, so the AskForward below finds no holder there,
        // although the first folder is still held.
        using (var other = SingleInstanceLock.TryAcquire(_other)) Assert.NotNull(other);
        Assert.Null(SingleInstanceLock.AskForward(_other));

        first.Dispose();
        Assert.False(SingleInstanceLock.HeldElsewhere(_folder, TextWriter.Null, out var again));
        using (again)
        {
            Assert.NotNull(again);
            Assert.Equal(Environment.ProcessId, SingleInstanceLock.AskForward(_folder));
        }
    }

    [Fact]
    public void The_lock_is_the_os_s_not_the_file_s_presence()
    {
        // A lock file left by a run that was killed does not hold the folder.
        File.WriteAllText(Path.Combine(_folder, SingleInstanceLock.FileName), "99999\n");
        using var held = SingleInstanceLock.TryAcquire(_folder);
        Assert.NotNull(held);
        // Reading opens the file a second time, which is refused while the lock is held, even
        // within the same process.
        Assert.Throws<IOException>(() => File.ReadAllText(Path.Combine(_folder, SingleInstanceLock.FileName)));
    }

    [Fact]
    public void A_lock_file_that_cannot_be_opened_lets_the_start_run_and_says_so()
    {
        // A directory under the lock file's name makes the file impossible to open, whatever
        // rights the user has.
        Directory.CreateDirectory(Path.Combine(_folder, SingleInstanceLock.FileName));
        var output = new StringWriter();

        Assert.False(SingleInstanceLock.HeldElsewhere(_folder, output, out var held));

        // False with a null lock means "go on without one", so a caller must not take false as
        // proof that it holds the folder.
        Assert.Null(held);
        Assert.Contains($"The data folder {_folder} cannot be locked", output.ToString());
    }
}
