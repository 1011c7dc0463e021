namespace LetterParty.Game.Video.Catalogue;

// The series names keep their lower-case form: the catalogue files are written with them.
#pragma warning disable CS8981
/// <summary>The two series of the video mode; level progress and the spotlight counter move only in the letter tales.</summary>
public enum GameMode { rune_tales = 0, words = 1 }
#pragma warning restore CS8981
