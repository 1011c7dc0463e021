/*
 * Brings the generated folder up to date by running only the jobs whose outputs no longer match
 * the manifest. Run holds the build lock throughout, compares the inputs hash, picks the stale
 * jobs and runs them in parallel. Afterwards a single thread records the new files, removes
 * leftovers and saves the manifest, from which the video checks are then written. A job that
 * throws ends the run before the save, so the manifest on disk stays as it was.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using LetterParty.ContentBuilder.Output;

namespace LetterParty.ContentBuilder.Build;

public sealed record BuildReport(int Rebuilt, int Jobs, TimeSpan Elapsed)
{
    public override string ToString() => Rebuilt == 0
        ? $"content: up to date ({Jobs} jobs, {Elapsed.TotalSeconds:0.00} s)"
        : $"content: rebuilt {Rebuilt} of {Jobs} jobs in {Elapsed.TotalSeconds:0.00} s";
}

/// <summary>Runs every stale job of the job list and keeps the manifest; an up-to-date tree costs only the checks.</summary>
public static class ContentBuild
{
    public static BuildReport Run(string contentDir, bool force)
    {
        var clock = Stopwatch.StartNew();
        var generatedDir = Path.Combine(contentDir, "generated");
        using var _ = BuildLock.Acquire(generatedDir, TimeSpan.FromMinutes(5));

        var inputs = InputsHash(contentDir);
        var manifest = Manifest.Load(generatedDir);
        var fresh = !force && manifest.InputsHash == inputs;
        var jobs = JobList.All(contentDir);
        CheckUniqueOutputs(jobs);

        // With changed inputs or force every job is stale and no file is checked; otherwise one
        // missing or altered output is enough to rerun its whole job.
        var stale = jobs.Where(j => !fresh || !j.Outputs.All(o => manifest.Matches(generatedDir, o))).ToList();
        if (!fresh) manifest.Outputs.Clear();
        if (stale.Count == 0)
        {
            if (VideoChecks.IsMissing(generatedDir)) VideoChecks.Write(generatedDir, manifest);
            return new BuildReport(0, jobs.Count, clock.Elapsed);
        }

        var folder = new OutputFolder(generatedDir);
        // Heaviest first, handed out one job at a time: a list would be cut into ranges up front, giving one worker
        // every story video.
        var ordered = Partitioner.Create(stale.OrderByDescending(j => j.Weight), EnumerablePartitionerOptions.NoBuffering);
        Parallel.ForEach(ordered, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            job.Run(folder);
            // Catches a job whose declared outputs differ from what it wrote, before Record tries
            // to read the missing file.
            foreach (var output in job.Outputs)
                if (!File.Exists(Path.Combine(generatedDir, output)))
                    throw new InvalidOperationException($"job {job.Name} did not write {output}");
        });

        // Done after the parallel part because the manifest's sorted dictionary must not be
        // changed from several threads.
        foreach (var output in stale.SelectMany(j => j.Outputs)) manifest.Record(generatedDir, output);
        RemoveLeftovers(generatedDir, manifest, jobs);
        manifest.InputsHash = inputs;
        manifest.Save(generatedDir);
        VideoChecks.Write(generatedDir, manifest);
        return new BuildReport(stale.Count, jobs.Count, clock.Elapsed);
    }

    /// <summary>The builder's sources and the skeleton files decide what every output looks like.</summary>
    static string InputsHash(string contentDir)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(System.Text.Encoding.ASCII.GetBytes(SourceHash.Value));
        var skeletons = Path.Combine(contentDir, "catalogues", "skeletons");
        if (Directory.Exists(skeletons))
            foreach (var file in Directory.GetFiles(skeletons, "*.json").Order(StringComparer.Ordinal))
            {
                // The name is hashed along with the content, so renaming a skeleton also counts as
                // a change; the ordinal sort keeps the hash independent of directory order.
                hash.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(file)));
                hash.AppendData(File.ReadAllBytes(file));
            }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    /// <summary>
    /// Must run before the jobs start: two of them writing one path in parallel would collide, and
    /// the manifest has room for one entry per path.
    /// </summary>
    static void CheckUniqueOutputs(IReadOnlyList<BuildJob> jobs)
    {
        var duplicate = jobs.SelectMany(j => j.Outputs).GroupBy(o => o).FirstOrDefault(g => g.Count() > 1);
        if (duplicate is not null) throw new InvalidOperationException("two jobs write " + duplicate.Key);
    }

    static void RemoveLeftovers(string generatedDir, Manifest manifest, IReadOnlyList<BuildJob> jobs)
    {
        var wanted = jobs.SelectMany(j => j.Outputs).ToHashSet(StringComparer.Ordinal);
        // Copied to a list first, since the loop removes entries from the dictionary it reads.
        // Only files that the manifest lists are ever deleted here.
        foreach (var old in manifest.Outputs.Keys.Where(k => !wanted.Contains(k)).ToList())
        {
            File.Delete(Path.Combine(generatedDir, old));
            manifest.Outputs.Remove(old);
        }
    }
}
