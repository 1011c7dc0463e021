using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>The camera through which fingers are aimed at colliders: screen pixels to world units.</summary>
public interface IScreenToWorld
{
    Vector2 ScreenToWorld(Vector2 screen);
}
