using System.Security.Cryptography;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// Checks a video file against what the content build recorded: an AVI header, the recorded size and the recorded
/// SHA-256. Runs on worker threads; reads only.
/// </summary>
public static class VideoFileVerifier
{
    /// <summary>Null when the file matches; otherwise why not.</summary>
    public static string? Verify(string path, VideoFileCheck? check)
    {
        if (check == null) return "no size and hash are recorded for it";
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            if (file.Length != check.Size) return $"it holds {file.Length} bytes, not {check.Size}";
            Span<byte> header = stackalloc byte[12];
            if (file.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("AVI "u8))
                return "it is not an AVI video";
            file.Position = 0;
            var hash = Convert.ToHexStringLower(SHA256.HashData(file));
            return hash == check.Sha256 ? null : "its SHA-256 differs from the recorded one";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
