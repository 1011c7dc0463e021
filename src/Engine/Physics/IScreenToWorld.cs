using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>The camera through which fingers are aimed at colliders: screen pixels to world units.</summary>
public interface IScreenToWorld
{
    Vector2 ScreenToWorld(Vector2 screen);
}

/// <summary>Tells whether a finger is over an interface element, so that it does not also press the world.</summary>
public interface IPointerOverUi
{
    bool IsPointerOverUi(int fingerId);
}
