using System.Numerics;
using LetterParty.Engine.Core;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// Makes the camera on its object follow a <see cref="VirtualCamera"/>: after the late updates of each frame the
/// camera takes the rig's lens size and its position in x and y, clamped into the rig's bounds; its own depth (z)
/// stays. A missing or inactive rig leaves the camera where it is.
/// </summary>
public sealed class CameraBrain : Component
{
    public VirtualCamera? Rig { get; set; }

    private Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate() => Follow();

    /// <summary>Puts the camera where the rig says at once (also run on every late update).</summary>
    public void Follow()
    {
        if (_camera == null || Rig is not { IsActiveAndEnabled: true } rig) return;
        _camera.OrthographicSize = rig.OrthographicSize;
        var p = rig.Transform.Position;
        var centre = new Vector2(p.X, p.Y);
        if (rig.Bounds is { } b) centre = Vector2.Clamp(centre, new Vector2(b.XMin, b.YMin), new Vector2(b.XMax, b.YMax));
        Transform.Position = new Vector3(centre, Transform.Position.Z);
    }
}
