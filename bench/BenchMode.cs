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
}
