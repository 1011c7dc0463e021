using System.Numerics;

namespace LetterParty.Engine.UI;

/// <summary>The top-most graphic under a screen point.</summary>
public readonly record struct UiHit(Canvas Canvas, Graphic Graphic, Vector2 CanvasPosition, bool Interactable);
