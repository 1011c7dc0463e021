namespace LetterParty.Bench;

/// <summary>
/// How hard the benchmarks run. `--short` (CI) runs every group briefly, to prove it still builds and runs; its
/// figures are not meant to be read.
/// </summary>
public static class BenchMode
{
    public static bool Short { get; set; }

    /// <summary>The count to use: <paramref name="full"/> normally, <paramref name="shortCount"/> in short mode.</summary>
    public static int Count(int full, int shortCount) => Short ? Math.Min(full, shortCount) : full;

    /// <summary>How long a figure lets the tiered JIT settle before it measures.</summary>
    public static double WarmUpSeconds => Short ? 0.2 : 1.5;
}
