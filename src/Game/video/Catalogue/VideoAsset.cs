using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Video.Catalogue;

/// <summary>
/// The video catalogue: every entry, real and placeholder, in authored order, and the size and hash the content build
/// recorded for each server video file (a fetched or stored file is kept only when it matches).
/// </summary>
public sealed class VideoAsset : GameAsset
{
    public List<VideoData> dataList = new();

    /// <summary>By file name; a name without a record is never kept from a download.</summary>
    public Dictionary<string, VideoFileCheck> fileChecks = new(StringComparer.Ordinal);

    /// <summary>The first entry numbered <paramref name="index"/> (the first placeholder for -1), or none.</summary>
    public VideoData? GetData(int index)
    {
        foreach (var data in dataList)
            if (data.index == index) return data;
        return null;
    }

    public List<VideoData> GetListVideo() => dataList;

    public VideoFileCheck? CheckOf(string fileName) => fileChecks.GetValueOrDefault(fileName);
}
