/*
 * Builds the service settings from a dictionary in place of the real environment and checks how
 * the shared and second-network variables combine.
 */
using LetterParty.Game.Services;

namespace LetterParty.Game.Tests.Services;

public class SettingsTests
{
    [Fact]
    public void Environment_variables_set_both_networks_and_the_second_one_alone()
    {
        var s = GameServiceSettings.FromEnvironment(new Dictionary<string, string?>
        {
            ["LETTERPARTY_ADS_FILL"] = "0.25",
            ["LETTERPARTY_ADS_LATENCY"] = "3",
            ["LETTERPARTY_ADS2_FILL"] = "7",
            ["LETTERPARTY_ADS2_SHOW_FAIL"] = "0.5",
            ["LETTERPARTY_ADS_LOAD_FAIL"] = "not a number",
            ["LETTERPARTY_ADS_REWARD_SECONDS"] = "2",
            ["LETTERPARTY_ADS_SEED"] = "42",
            ["LETTERPARTY_OFFLINE"] = "1",
        });
        Assert.Equal(0.25, s.HouseAds.Main.FillRate);
        Assert.Equal(3f, s.HouseAds.Main.LoadLatencySeconds);
        // Text that does not parse as a number leaves the rate at 0 instead of throwing.
        Assert.Equal(0, s.HouseAds.Main.LoadFailureRate);
        Assert.Equal(0, s.HouseAds.Main.ShowFailureRate);
        // The second network's own 7 is capped at 1, the top of the range for a rate.
        Assert.Equal(1, s.HouseAds.Second.FillRate);
        // No latency is given for the second network, so it takes the shared 3.
        Assert.Equal(3f, s.HouseAds.Second.LoadLatencySeconds);
        Assert.Equal(0.5, s.HouseAds.Second.ShowFailureRate);
        Assert.Equal(2f, s.HouseAds.RewardedSeconds);
        Assert.Equal(42, s.HouseAds.Seed);
        Assert.True(s.ForceOffline);
    }
}
