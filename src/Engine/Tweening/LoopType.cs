namespace LetterParty.Engine.Tweening;

/// <summary>Restart jumps back to the start for each loop; Yoyo plays every other loop backwards.</summary>
public enum LoopType { Restart, Yoyo }
