/*
 * Checks that reachability is answered from a cached value, which a background poll or an explicit
 * refresh renews. A counting probe stands in for the system's answer, and the poll period is set
 * to an hour to keep the poll out of a case or to milliseconds to bring it in.
 */
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Tests.Services;

public sealed class NetworkReachabilityTests
{
    /// <summary>A system answer that counts how often it is asked.</summary>
    private sealed class Probe
    {
        /// <summary>
        /// Volatile because the test thread writes it while the poll may read it on another thread.
        /// </summary>
        public volatile bool Answer = true;
        private int _calls;
        public int Calls => Volatile.Read(ref _calls);

        public bool Ask()
        {
            // Atomic, as the probe can be asked from the poll's thread while the test reads the
            // count.
            Interlocked.Increment(ref _calls);
            return Answer;
        }
    }

    [Fact]
    public void Reading_the_answer_every_frame_does_not_ask_the_system()
    {
        var probe = new Probe();
        using var reachability = new NetworkReachability(probe.Ask, TimeSpan.FromHours(1), listen: false);
        for (int frame = 0; frame < 1000; frame++) Assert.True(reachability.IsReachable);
        // A thousand reads cost one question, so frame code can read the property freely.
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void The_slow_poll_picks_up_a_change_that_no_report_announced()
    {
        var probe = new Probe();
        using var reachability = new NetworkReachability(probe.Ask, TimeSpan.FromMilliseconds(20), listen: false);
        Assert.True(reachability.IsReachable);

        probe.Answer = false;
        // Waits for the poll to notice rather than for a fixed time; the 10 s is only an upper
        // limit against a 20 ms period.
        Assert.True(SpinWait.SpinUntil(() => !reachability.IsReachable, TimeSpan.FromSeconds(10)));
        probe.Answer = true;
        Assert.True(SpinWait.SpinUntil(() => reachability.IsReachable, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_refresh_takes_the_system_s_new_answer_at_once()
    {
        var probe = new Probe();
        using var reachability = new NetworkReachability(probe.Ask, TimeSpan.FromHours(1), listen: false);
        probe.Answer = false;
        // Still true although the answer has changed: the value was taken at construction and
        // holds until something renews it.
        Assert.True(reachability.IsReachable);
        reachability.Refresh();
        Assert.False(reachability.IsReachable);
    }

    [Fact]
    public void Forced_offline_stays_unreachable_without_asking_the_system()
    {
        var probe = new Probe();
        using var reachability = new NetworkReachability(probe.Ask, TimeSpan.FromMilliseconds(10), listen: true, forceOffline: true);
        // Long enough for several 10 ms periods, so a poll that did ask the system would show up
        // in the count.
        Thread.Sleep(50);
        Assert.False(reachability.IsReachable);
        Assert.Equal(0, probe.Calls);
    }

    [Fact]
    public void The_machine_s_own_answer_matches_the_system_s()
    {
        using var reachability = new NetworkReachability();
        // The two readings are taken one after the other, so this relies on the machine's network
        // not changing between them.
        Assert.Equal(System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable(), reachability.IsReachable);
    }
}
