using System.Numerics;

namespace LetterParty.Engine.Rendering;

/// <summary>A ray from a camera: an origin in the world and a unit direction.</summary>
public readonly record struct CameraRay(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
