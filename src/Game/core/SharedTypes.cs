namespace LetterParty.Game.Core;

// The part and area enumerations keep their lower-case names (step, map): they are part of the stored format's vocabulary.
#pragma warning disable CS8981
/// <summary>The part kind and build step; the build runs in this order.</summary>
public enum step { head = 0, eyes = 1, mouth = 2, acc = 3, body = 4 }

/// <summary>The areas of the party map.</summary>
public enum map { center = 0, top = 1, bottom = 2, left = 3, right = 4, bottomRight = 5, topRight = 6, bottomLeft = 7, topleft = 8 }
#pragma warning restore CS8981

/// <summary>How a locked part is unlocked.</summary>
public enum UnlockMethod { Ads = 0, Coin = 1 }

/// <summary>A saved character still in the card stack, or placed on the map.</summary>
public enum CharacterState { card = 0, place = 1 }
