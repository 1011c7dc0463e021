using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Audio;

public sealed class AudioData(AudioType audioType, AudioClip? audioClip)
{
    public AudioType audioType = audioType;
    public AudioClip? audioClip = audioClip;
}

public sealed class AudioContent
{
    public AudioType audioType;
    public List<AudioClip> audioClips = new();
}

/// <summary>The audio catalogue: single clips by type, and clip sets for types that pick among several.</summary>
public sealed class AudioAsset
{
    public AudioData[] audioDataSet = Array.Empty<AudioData>();
    public List<AudioContent> audioRandomAsset = new();

    private readonly Dictionary<AudioType, AudioClip?> dicClips = new();

    /// <summary>Indexes the single clips; the first entry of a type wins.</summary>
    public void InitDic()
    {
        foreach (var data in audioDataSet) dicClips.TryAdd(data.audioType, data.audioClip);
    }

    public AudioClip? GetClip(AudioType type)
    {
        if (dicClips.TryGetValue(type, out var clip)) return clip;
        EngineRuntime.Current.Log.Error(string.Format("Missing audio type :{0}", type));
        return null;
    }

    public AudioClip? GetRandomClip(AudioType type)
    {
        var set = FindSet(type);
        if (set == null || set.audioClips.Count == 0) return null;
        return set.audioClips[EngineRuntime.Current.Random.Next(set.audioClips.Count)];
    }

    /// <summary>The next clip of the set after <paramref name="index"/>, wrapping to 0; the caller keeps the index.</summary>
    public AudioClip? GetRandomClip(AudioType type, ref int index)
    {
        var set = FindSet(type);
        if (set == null || set.audioClips.Count == 0) return null;
        index = index + 1 < set.audioClips.Count ? index + 1 : 0;
        return set.audioClips[index];
    }

    private AudioContent? FindSet(AudioType type)
    {
        foreach (var set in audioRandomAsset)
            if (set.audioType == type) return set;
        return null;
    }
}
