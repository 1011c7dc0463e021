/*
 * Holds one camera registry per runtime, created by For on first use. Add and Remove maintain a
 * shared list, which Cameras sorts only when read after an addition. Main picks a camera from that
 * list by tag and age, and the nested pointer asks for it on each conversion, so aiming follows
 * changes without registering again.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;

namespace LetterParty.Engine.Rendering;

/// <summary>
/// The enabled cameras of one runtime, in drawing order (depth, then creation). While any camera is enabled it also
/// serves as the runtime's <see cref="IScreenToWorld"/>, so fingers aim at colliders through the main camera.
/// </summary>
public sealed class WorldCameras
{
    private readonly EngineRuntime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly MainCameraPointer _pointer;
    /// <summary>
    /// Set by Add alone, since removing a camera leaves the others in order.
    /// </summary>
    private bool _unsorted;

    private WorldCameras(EngineRuntime runtime)
    {
        _runtime = runtime;
        _pointer = new MainCameraPointer(this);
    }

    public static WorldCameras For(EngineRuntime runtime)
    {
        if (runtime.Services.TryGet<WorldCameras>(out var cameras)) return cameras;
        cameras = new WorldCameras(runtime);
        runtime.Services.Set(cameras);
        return cameras;
    }

    /// <summary>Lowest depth first; index it with a for loop.</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_unsorted)
            {
                _cameras.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.CreationOrder.CompareTo(b.CreationOrder));
                _unsorted = false;
            }
            return _cameras;
        }
    }

    /// <summary>
    /// Ignores depth: the earliest created tagged camera wins, else the earliest created of all, or
    /// null when the list is empty. With an untagged camera created 3rd and tagged ones 5th and
    /// 7th, the 5th is chosen.
    /// </summary>
    public Camera? Main
    {
        get
        {
            Camera? tagged = null, any = null;
            foreach (var c in _cameras)
            {
                if (any == null || c.CreationOrder < any.CreationOrder) any = c;
                if (c.SceneObject.Tag == Camera.MainCameraTag && (tagged == null || c.CreationOrder < tagged.CreationOrder))
                    tagged = c;
            }
            return tagged ?? any;
        }
    }

    internal void Add(Camera camera)
    {
        _cameras.Add(camera);
        _unsorted = true;
        // A converter that is already registered is left in place.
        if (!_runtime.Services.TryGet<IScreenToWorld>(out _)) _runtime.Services.Set<IScreenToWorld>(_pointer);
    }

    internal void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        // The identity check ensures that only this object's own pointer is withdrawn, not a
        // converter registered by other code.
        if (_cameras.Count == 0 && _runtime.Services.TryGet<IScreenToWorld>(out var s) && s == _pointer)
            _runtime.Services.Remove<IScreenToWorld>();
    }

    private sealed class MainCameraPointer(WorldCameras cameras) : IScreenToWorld
    {
        /// <summary>
        /// Without a main camera the screen point is returned unchanged.
        /// </summary>
        public Vector2 ScreenToWorld(Vector2 screen) => cameras.Main?.ScreenToWorld(screen) ?? screen;
    }
}
