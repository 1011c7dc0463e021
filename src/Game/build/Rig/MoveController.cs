using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Build.Steps;

namespace LetterParty.Game.Build.Rig;

/// <summary>
/// Drags a part with the finger: a press on the part's collider selects it, and while selected and allowed the part
/// eases toward the finger (plus the press offset) each frame, by moveSpeed x frame time of the remaining distance,
/// held inside the rectangle of the two bound markers. A release deselects only while dragging is allowed. Dragging
/// hides the build screen's drag hint (choosing another part shows it again).
/// </summary>
public sealed class MoveController : Component, IColliderPressHandler, IColliderDragHandler, IColliderReleaseHandler
{
    public bool allowMove;
    public float moveSpeed = 5f;
    public bool isSelected;
    public Camera? cam;
    public Vector3 offset;
    public Transform? tfMinPos;
    public Transform? tfMaxPos;

    /// <summary>
    /// How far the part's picture reaches above its position, in world units: the whole picture, not only its pivot,
    /// stays under the rectangle's top (a tall hat never reaches over the progress bar).
    /// </summary>
    public float topExtent;

    /// <summary>Where the pressing finger is on screen; converted to the world each frame, as the camera may move.</summary>
    private Vector2 _pointer;

    public Vector3 minPos => tfMinPos?.Position ?? Vector3.Zero;
    public Vector3 maxPos => tfMaxPos?.Position ?? Vector3.Zero;

    protected override void Awake() => cam = Camera.Main(Runtime);

    public void SetMinMaxPos(Transform? minPos, Transform? maxPos)
    {
        tfMinPos = minPos;
        tfMaxPos = maxPos;
    }

    public void SetAllowMove(bool isMove) => allowMove = isMove;

    /// <summary>The point held inside the drag rectangle; unchanged when a marker is missing. z passes through.</summary>
    public Vector3 GetPosition(Vector3 pos)
    {
        if (tfMinPos == null || tfMaxPos == null) return pos;
        var min = minPos;
        var max = maxPos;
        if (pos.X < min.X) pos.X = min.X;
        else if (pos.X > max.X) pos.X = max.X;
        float top = Math.Max(min.Y, max.Y - topExtent);
        if (pos.Y < min.Y) pos.Y = min.Y;
        else if (pos.Y > top) pos.Y = top;
        return pos;
    }

    public void OnPointerPress(PointerEvent e)
    {
        isSelected = true;
        _pointer = e.ScreenPosition;
        var pointer = PointerWorld(_pointer);
        var position = Transform.Position;
        offset = new Vector3(position.X - pointer.X, position.Y - pointer.Y, 0);
    }

    /// <summary>Follows the finger; once the part has been dragged, the drag hint has done its job and hides.</summary>
    public void OnPointerDrag(PointerEvent e)
    {
        _pointer = e.ScreenPosition;
        if (allowMove && isSelected) ScreenInGame.Find()?.ShowTutorial(false);
    }

    public void OnPointerRelease(PointerEvent e)
    {
        if (allowMove) isSelected = false;
    }

    protected override void Update()
    {
        if (!allowMove || !isSelected) return;
        var pointer = PointerWorld(_pointer);
        var target = GetPosition(new Vector3(pointer.X + offset.X, pointer.Y + offset.Y, offset.Z));
        float t = Math.Clamp(moveSpeed * Time.DeltaTime, 0f, 1f);
        var position = Transform.Position;
        Transform.Position = position + (target - position) * t;
    }

    private Vector3 PointerWorld(Vector2 screen) =>
        cam != null ? cam.ScreenToWorldPoint(new Vector3(screen, 0)) : new Vector3(screen, 0);
}
