using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// A camera rig: game code moves its transform and sets its lens (<see cref="OrthographicSize"/>); a
/// <see cref="CameraBrain"/> on the rendered camera follows it within <see cref="Bounds"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>Half the visible height in world units that the rendered camera takes on.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// The world rectangle the rendered camera's centre is kept in; null leaves it free. The rig itself may stand
    /// outside it: the brain shows the nearest point inside.
    /// </summary>
    public Rect? Bounds { get; set; }
}
