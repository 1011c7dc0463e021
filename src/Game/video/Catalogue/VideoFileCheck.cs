namespace LetterParty.Game.Video.Catalogue;

/// <summary>The size and SHA-256 (lower-case hex) the content build recorded for a server video.</summary>
public sealed record VideoFileCheck(long Size, string Sha256);
