using Microsoft.Net.Http.Headers;

namespace LetterParty.Server.Videos;

/// <summary>
/// The validators of one video file: a strong entity tag from its length and modification time, and that time to the
/// second, as Last-Modified carries it. A file rewritten in place gets a new tag.
/// </summary>
public sealed record VideoValidators(EntityTagHeaderValue ETag, DateTimeOffset LastModified)
{
    public static VideoValidators Of(FileInfo file)
    {
        var modified = new DateTimeOffset(file.LastWriteTimeUtc, TimeSpan.Zero);
        var tag = new EntityTagHeaderValue($"\"{file.Length:x}-{modified.UtcTicks:x}\"");
        return new VideoValidators(tag, modified.AddTicks(-(modified.UtcTicks % TimeSpan.TicksPerSecond)));
    }
}
