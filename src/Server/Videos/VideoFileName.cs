namespace LetterParty.Server.Videos;

/// <summary>
/// The only names the video folder answers: one plain segment of ASCII letters, digits, '.', '_' and '-', starting with
/// a letter or digit, at most 128 characters. This shuts out "..", separators, drive letters, encoded forms that
/// survived decoding, control characters and hidden files before any path is built.
/// </summary>
public static class VideoFileName
{
    public const int MaxLength = 128;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || !char.IsAsciiLetterOrDigit(name[0])) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        }
        return true;
    }
}
