namespace LetterParty.Game.Video.Downloads;

/// <summary>
/// The names a video may have, the same rule as the video server's: one plain segment of ASCII letters, digits, '.',
/// '_' and '-', starting with a letter or digit, without "..", at most 128 characters. Anything else in the catalogue
/// is neither fetched nor played, so no catalogue text can point outside the downloads folder.
/// </summary>
public static class VideoFileName
{
    public const int MaxLength = 128;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || !char.IsAsciiLetterOrDigit(name[0])) return false;
        if (name.Contains("..", StringComparison.Ordinal)) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-')) return false;
        return true;
    }
}
