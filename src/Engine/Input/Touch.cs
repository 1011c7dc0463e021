using System.Numerics;

namespace LetterParty.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// One finger in one frame. Positions are in screen pixels of the game's portrait viewport, origin at the bottom
/// left, y up.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
