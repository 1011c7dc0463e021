namespace LetterParty.Engine.Assets;

/// <summary>Checks the asset references written in catalogues ("heads/A", "effects/confetti.json").</summary>
public static class AssetPath
{
    /// <summary>
    /// True for a plain relative path: '/'-separated names, none empty, "." or "..", no backslash, drive or root.
    /// Catalogues are data, so a reference that could climb out of its folder is refused outright.
    /// </summary>
    public static bool IsPlainRelative(string? path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) return false;
        if (path.IndexOfAny(['\\', ':', '\0']) >= 0) return false;
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length != part.Length) return false;
        return true;
    }
}
