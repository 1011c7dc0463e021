using System.Numerics;

namespace LetterParty.Engine.Physics;

/// <summary>One finger acting on a collider: where it is on screen and in the world, and how far it moved this frame.</summary>
public readonly record struct PointerEvent(
    int FingerId, Vector2 ScreenPosition, Vector2 ScreenDelta, Vector2 WorldPosition, Collider2D Collider);

/// <summary>Called on components of a collider's object when a finger goes down on the collider.</summary>
public interface IColliderPressHandler
{
    void OnPointerPress(PointerEvent e);
}

/// <summary>Called in every frame in which a finger that pressed the collider moves, wherever it now is.</summary>
public interface IColliderDragHandler
{
    void OnPointerDrag(PointerEvent e);
}

/// <summary>Called when a finger that pressed the collider lifts (or is cancelled), wherever it now is.</summary>
public interface IColliderReleaseHandler
{
    void OnPointerRelease(PointerEvent e);
}
