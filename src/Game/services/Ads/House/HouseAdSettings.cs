using System.Globalization;

namespace LetterParty.Game.Services.Ads.House;

/// <summary>
/// How one simulated ad network behaves: the share of loads that bring an advertisement, the share that fail with a
/// network error, how long a load takes and the share of shows that fail. Rates are 0..1.
/// </summary>
public sealed record HouseAdNetworkSettings
{
    public double FillRate { get; init; } = 1;
    public double LoadFailureRate { get; init; }
    public float LoadLatencySeconds { get; init; } = 1.5f;
    public double ShowFailureRate { get; init; }

    /// <summary>Seconds from initialising the network to its ready event.</summary>
    public float InitSeconds { get; init; } = 0.5f;
}

/// <summary>
/// The simulated ad networks' settings. From the environment (see <see cref="FromEnvironment"/>):
/// LETTERPARTY_ADS_FILL, LETTERPARTY_ADS_LOAD_FAIL, LETTERPARTY_ADS_LATENCY and LETTERPARTY_ADS_SHOW_FAIL set both
/// networks; the same names with ADS2 (LETTERPARTY_ADS2_FILL...) override the second network alone;
/// LETTERPARTY_ADS_REWARD_SECONDS is the rewarded video's length and LETTERPARTY_ADS_SEED fixes the randomness.
/// </summary>
public sealed record HouseAdSettings
{
    public HouseAdNetworkSettings Main { get; init; } = new();
    public HouseAdNetworkSettings Second { get; init; } = new();

    /// <summary>How long the rewarded video must be watched before it pays.</summary>
    public float RewardedSeconds { get; init; } = 5;

    /// <summary>Fixes fills and failures; null draws from the runtime's randomness.</summary>
    public int? Seed { get; init; }

    public static HouseAdSettings FromEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        var both = Network(env, "LETTERPARTY_ADS_", new HouseAdNetworkSettings());
        return new HouseAdSettings
        {
            Main = both,
            Second = Network(env, "LETTERPARTY_ADS2_", both),
            RewardedSeconds = (float)(Number(env, "LETTERPARTY_ADS_REWARD_SECONDS") ?? 5),
            Seed = Number(env, "LETTERPARTY_ADS_SEED") is { } seed ? (int)seed : null,
        };
    }

    private static HouseAdNetworkSettings Network(IReadOnlyDictionary<string, string?> env, string prefix, HouseAdNetworkSettings basis) => basis with
    {
        FillRate = Rate(env, prefix + "FILL") ?? basis.FillRate,
        LoadFailureRate = Rate(env, prefix + "LOAD_FAIL") ?? basis.LoadFailureRate,
        LoadLatencySeconds = (float)(Number(env, prefix + "LATENCY") ?? basis.LoadLatencySeconds),
        ShowFailureRate = Rate(env, prefix + "SHOW_FAIL") ?? basis.ShowFailureRate,
    };

    private static double? Rate(IReadOnlyDictionary<string, string?> env, string name) =>
        Number(env, name) is { } v ? Math.Clamp(v, 0, 1) : null;

    private static double? Number(IReadOnlyDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            && double.IsFinite(v) && v >= 0 ? v : null;
}
