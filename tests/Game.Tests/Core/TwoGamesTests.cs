using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Ads.Fakes;
using LetterParty.Game.Services.Ads.Networks;
using LetterParty.Game.Tests.Build;

namespace LetterParty.Game.Tests.Core;

/// <summary>Two games in one process, each on its own thread and at the same time: neither sees the other's state.</summary>
public sealed class TwoGamesTests
{
    private sealed record Game(HomeFixture Home, FakeSecondAdNetwork Second);

    [Fact]
    public void Two_runtimes_on_two_threads_play_two_games_apart()
    {
        var games = new Game[2];
        float[] coinsBefore = new float[2];
        float[] gifts = [500, 20];
        string[] placements = ["next", "done"];
        using var together = new Barrier(2);

        void Play(int me)
        {
            int other = 1 - me;
            // Both build scenes open at once.
            var home = new HomeFixture();
            games[me] = new Game(home, (FakeSecondAdNetwork)home.Host.Runtime.Services.Get<ISecondAdNetwork>());
            together.SignalAndWait();

            coinsBefore[me] = home.User.GetCoin();
            home.GiveCoins((int)gifts[me]);
            AdsManager.instance!.ShowAdUnit(null, placements[me]);
            together.SignalAndWait();

            // The second game's main thread answers the first game's app-open load, as a network thread would, then
            // plays on: the answer waits in the first game's queue for the first game's own frame.
            if (me == 1)
            {
                var loads = games[other].Second.PendingAppOpenLoads;
                var answer = loads[0];
                loads.RemoveAt(0);
                answer(null, "no fill");
                home.Host.RunFor(0.5);
            }
            together.SignalAndWait();
            if (me == 0) Assert.Equal(1, AppOpenAdManager.instance!.tierIndex);

            home.Host.RunFor(0.5);
            Assert.Equal(coinsBefore[me] + gifts[me], home.User.GetCoin());
            Assert.Equal(coinsBefore[me] + gifts[me], DataManager.Instance.GetData<DataUser>()!.GetCoin());
            Assert.Same(home.Host.Runtime, GameManager.Instance.Runtime);
            Assert.Same(home.Host.Runtime, AdsManager.instance!.Runtime);
            Assert.Equal(placements[me], AdsManager.forceAdsPosition);
            Assert.Equal(me == 0 ? 2 : 1, AppOpenAdManager.instance!.tierIndex);
            Assert.True(home.Host.Logs.Contains("Failed to load the ad. (reason: no fill)") == (me == 0));
        }

        var failures = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(me => new Thread(() =>
        {
            try { Play(me); }
            catch (Exception e)
            {
                failures[me] = e;
                together.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var failure in failures)
            if (failure != null) throw new InvalidOperationException("A game failed on its thread.", failure);
    }
}
