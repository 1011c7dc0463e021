using System.Collections;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Game.Core.Boot;

namespace LetterParty.Game.Party.Controls;

/// <summary>
/// Pans and zooms the party map through its camera rig. The pan moves the rig against the finger by
/// <see cref="moveSpeed"/> world units per pixel, worked out on every step from the lens size and the viewport's
/// height so that the ground follows the pointer one to one at every zoom and window size. A pinch changes the lens
/// size within 3..15 and keeps the world point between the fingers (the cursor, for the wheel) where it is.
/// </summary>
public sealed class CameraController : MonoSingleton<CameraController>
{
    public const float MinSize = 3f, MaxSize = 15f;
    public const float IntroStartSize = 10f, IntroEndSize = 5.5f;
    public const float IntroWaitSeconds = 1.25f, IntroShrinkPerSecond = 2f;

    /// <summary>Written (debug) when the camera intro has zoomed to its final size and the map takes input.</summary>
    public const string IntroDoneLine = "Party map: the camera intro is over";
    public const float ResyncSeconds = 0.2f;

    public VirtualCamera? cvCamera;
    public Camera? mainCamera;
    public float touchesPrevPosDifference;
    public float touchesCurPosDifference;
    public float zoomModifier;
    public Vector2 firstTouchPrevPos;
    public Vector2 secondTouchPrevPos;
    public float UpdateTime;

    /// <summary>Size change per pixel of pinch: a wheel notch (fingers 200 px apart spreading by a tenth) is 0.5.</summary>
    public float zoomModifierSpeed = 0.025f;

    /// <summary>World units per pixel of the last pan: twice the lens size over the viewport's height in pixels.</summary>
    public float moveSpeed = 1f;

    public Transform? cmCam;

    protected override void Start()
    {
        cvCamera = cmCam?.SceneObject.GetComponent<VirtualCamera>();
        mainCamera = Camera.Main(Runtime);
    }

    private float LensSize
    {
        get => cvCamera?.OrthographicSize ?? 5f;
        set { if (cvCamera != null) cvCamera.OrthographicSize = value; }
    }

    /// <summary>World units that one pixel of the viewport spans at the given lens size.</summary>
    private float UnitsPerPixel(float size)
    {
        float height = mainCamera?.PixelRect.Height ?? 0;
        return height > 0 ? 2f * size / height : 0f;
    }

    public void CameraIntro(Action callback) => StartRoutine(IECameraIntro(callback));

    private IEnumerator IECameraIntro(Action callback)
    {
        InputManager.Instance.SetActive(false, this);
        LensSize = IntroStartSize;
        yield return new WaitForSeconds(IntroWaitSeconds);
        while (LensSize > IntroEndSize)
        {
            yield return null;
            LensSize -= IntroShrinkPerSecond * Time.DeltaTime;
        }
        LensSize = IntroEndSize;
        InputManager.Instance.SetActive(true, this);
        Log.Debug(IntroDoneLine);
        callback();
    }

    public void DragMoveCamera()
    {
        var touches = Runtime.Input.Touches;
        if (touches.Count == 0) return;
        MoveByPixels(touches[0].DeltaPosition);
    }

    /// <summary>Pans as a finger moving by <paramref name="d"/> screen pixels would (the keys and the stick pan this way).</summary>
    public void MoveByPixels(Vector2 d)
    {
        if (cmCam == null) return;
        moveSpeed = UnitsPerPixel(LensSize);
        cmCam.Position += new Vector3(-d.X * moveSpeed, -d.Y * moveSpeed, 0);
        if (Time.Time <= UpdateTime) return;
        UpdateTime = (float)Time.Time + ResyncSeconds;
        // Back to where the camera really shows, this step's move included: the rig never runs ahead of the bounds.
        var brain = mainCamera?.GetComponent<CameraBrain>();
        brain?.Follow();
        if (mainCamera != null)
        {
            var shown = mainCamera.Transform.Position;
            cmCam.Position = new Vector3(shown.X, shown.Y, cmCam.Position.Z);
        }
    }

    public void ZoomInOut()
    {
        var touches = Runtime.Input.Touches;
        if (touches.Count < 2) return;
        var t0 = touches[0];
        var t1 = touches[1];
        firstTouchPrevPos = t0.Position - t0.DeltaPosition;
        secondTouchPrevPos = t1.Position - t1.DeltaPosition;
        touchesPrevPosDifference = (firstTouchPrevPos - secondTouchPrevPos).Length();
        touchesCurPosDifference = (t0.Position - t1.Position).Length();
        zoomModifier = (t0.DeltaPosition - t1.DeltaPosition).Length() * zoomModifierSpeed;

        float before = LensSize, size = before;
        if (touchesPrevPosDifference > touchesCurPosDifference) size += zoomModifier;
        if (touchesPrevPosDifference < touchesCurPosDifference) size -= zoomModifier;
        size = Math.Clamp(size, MinSize, MaxSize);
        LensSize = size;
        KeepPointUnderFingers((t0.Position + t1.Position) / 2, before, size);
    }

    /// <summary>Changes the lens size by <paramref name="delta"/> within the bounds, about the screen's centre (keys and triggers).</summary>
    public void ZoomBy(float delta) => LensSize = Math.Clamp(LensSize + delta, MinSize, MaxSize);

    /// <summary>Shifts the rig so that the world point under a screen point stays there across a size change.</summary>
    private void KeepPointUnderFingers(Vector2 screen, float before, float after)
    {
        if (cmCam == null || mainCamera == null || before == after) return;
        var r = mainCamera.PixelRect;
        var fromCentre = screen - new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var shift = fromCentre * (UnitsPerPixel(before) - UnitsPerPixel(after));
        cmCam.Position += new Vector3(shift, 0);
    }
}
