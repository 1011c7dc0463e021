using System.Globalization;

namespace LetterParty.Engine.Net;

/// <summary>
/// How long a download may go without progress, how slow it may be, and how much disk it must leave free. A read that
/// brings no byte for <see cref="StallTimeout"/>, or fewer than <see cref="MinBytesPerSecond"/> on average over
/// <see cref="SpeedWindow"/>, ends the request as failed.
/// </summary>
public sealed record DownloadLimits
{
    public const string StallVariable = "LETTERPARTY_DOWNLOAD_STALL_SECONDS";
    public const string MinRateVariable = "LETTERPARTY_DOWNLOAD_MIN_RATE";
    public const string WindowVariable = "LETTERPARTY_DOWNLOAD_RATE_WINDOW";
    public const string FreeMarginVariable = "LETTERPARTY_DOWNLOAD_FREE_MARGIN_MB";

    public TimeSpan StallTimeout { get; init; } = TimeSpan.FromSeconds(20);

    public long MinBytesPerSecond { get; init; } = 4096;

    public TimeSpan SpeedWindow { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>What a download must leave free on its disk beyond its own size, so that saves and logs still fit.</summary>
    public long FreeSpaceMargin { get; init; } = 64L << 20;

    /// <summary>The bytes free for a new file at a path, or none when the system does not say; tests give a small disk.</summary>
    public Func<string, long?> FreeSpace { get; init; } = AvailableBytes;

    /// <summary>The defaults with what the environment sets; values that do not read as positive numbers are ignored.</summary>
    public static DownloadLimits FromEnvironment(IReadOnlyDictionary<string, string?> env)
    {
        var limits = new DownloadLimits();
        if (Positive(env, StallVariable) is { } stall) limits = limits with { StallTimeout = TimeSpan.FromSeconds(stall) };
        if (Positive(env, MinRateVariable) is { } rate) limits = limits with { MinBytesPerSecond = (long)rate };
        if (Positive(env, WindowVariable) is { } window) limits = limits with { SpeedWindow = TimeSpan.FromSeconds(window) };
        if (Positive(env, FreeMarginVariable) is { } margin) limits = limits with { FreeSpaceMargin = (long)(margin * (1 << 20)) };
        return limits;
    }

    private static double? Positive(IReadOnlyDictionary<string, string?> env, string name) =>
        env.TryGetValue(name, out var text) && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
        && value > 0 && double.IsFinite(value) ? value : null;

    private static long? AvailableBytes(string path)
    {
        try
        {
            return new DriveInfo(Path.GetDirectoryName(Path.GetFullPath(path))!).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }
}
