namespace LetterParty.Engine.Input;

/// <summary>What a press is so far: pressed (neither held nor moved yet), held, or dragged.</summary>
public enum GestureKind { None, Press, Hold, Drag }
