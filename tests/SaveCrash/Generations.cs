using LetterParty.Engine.Logging;
using LetterParty.Engine.Storage;

namespace LetterParty.Tests.SaveCrash;

/// <summary>
/// Saves numbered generations of the store as fast as it can, each with a payload that only that generation has.
/// Prints "handed N" before generation N changes the store, and "durable N" once a flush of it returned.
/// </summary>
public static class Generations
{
    public const string FileName = "prefs.json";
    public const string GenerationKey = "generation", PayloadKey = "payload";

    /// <summary>Text only generation <paramref name="generation"/> holds, 20 to 50 KB long, so a torn or mixed file shows.</summary>
    public static string Payload(int generation) =>
        string.Create(20_000 + generation % 7 * 5_000, generation, static (span, g) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = (char)('a' + (g * 31 + i * 7) % 26);
        });

    public static int Run(string dir)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink());
        var store = new PreferenceStore(Path.Combine(dir, FileName), log);
        int generation = store.GetInt(GenerationKey);
        var random = new Random(Environment.ProcessId);
        Console.WriteLine($"ready {generation}");
        while (true)
        {
            generation++;
            Console.WriteLine($"handed {generation}");
            store.SetInt(GenerationKey, generation);
            store.SetString(PayloadKey, Payload(generation));
            if (generation % 5 == 0)
            {
                if (store.Flush()) Console.WriteLine($"durable {generation}");
            }
            else store.Save();
            if (random.Next(3) == 0) Thread.Sleep(random.Next(2));
        }
    }
}
