namespace LetterParty.Server.RemoteConfig;

/// <summary>A tuning value the game reads, with the range the server accepts for it.</summary>
public sealed record TuningKey(string Name, double Minimum, double Maximum)
{
    /// <summary>appOpenAds: 0 switches app-open ads off, 1 allows them; the others are seconds.</summary>
    public static IReadOnlyList<TuningKey> All { get; } =
    [
        new("appOpenAds", 0, 1),
        new("time_load_startapp", 0, 600),
        new("ads_interval_android", 0, 86_400),
    ];
}
