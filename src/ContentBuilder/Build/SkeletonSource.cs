/*
 * Caches body templates by name in a concurrent dictionary, because parallel jobs share one
 * instance; the first Get for a name loads its JSON file.
 */
using System.Collections.Concurrent;
using LetterParty.ContentBuilder.Skeletons;

namespace LetterParty.ContentBuilder.Build;

/// <summary>The committed body templates, each read once.</summary>
public sealed class SkeletonSource(string skeletonDir)
{
    readonly ConcurrentDictionary<string, SkeletonData> loaded = new(StringComparer.Ordinal);

    public SkeletonData Get(string body) => loaded.GetOrAdd(body, b => SkeletonData.Load(Path.Combine(skeletonDir, b + ".json")));
}
