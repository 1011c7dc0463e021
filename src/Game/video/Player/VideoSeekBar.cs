using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Video.Player;

/// <summary>
/// The story player's progress: a thin bar of how far the video has come with the time played and the time left, on
/// the control panel (so it shows and hides with it). A press or drag on the bar seeks there. It shows only while the
/// player holds a video it can seek in (embedded or downloaded), not while one is fetched.
/// </summary>
public sealed class VideoSeekBar : Component, IPointerDownHandler, IDragHandler
{
    public VideoManger? manager;
    /// <summary>The bar's track; a press's place along it is the time sought.</summary>
    public RectTransform? track;
    public Image? fill;
    public RectTransform? knob;
    public TextLabel? tmpPlayed;
    public TextLabel? tmpLeft;
    /// <summary>The bar and its times, shown while there is a video to seek in.</summary>
    public SceneObject? goContent;
    /// <summary>The touch area around the thin bar.</summary>
    public Graphic? hitArea;

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => SeekAt(data.CanvasPosition);

    void IDragHandler.OnDrag(PointerEventData data) => SeekAt(data.CanvasPosition);

    private void SeekAt(Vector2 canvasPoint)
    {
        if (manager is not { CanSeek: true } || track == null) return;
        var local = track.InverseTransformPoint(canvasPoint);
        var rect = track.Rect;
        float share = Math.Clamp((local.X - rect.X) / rect.Width, 0, 1);
        manager.SeekTo(share * manager.videoPlayer!.LengthSeconds);
    }

    protected override void LateUpdate()
    {
        bool shown = manager is { CanSeek: true };
        if (goContent != null && goContent.ActiveSelf != shown) goContent.SetActive(shown);
        if (hitArea != null) hitArea.RaycastTarget = shown;
        if (!shown) return;
        var player = manager!.videoPlayer!;
        double length = player.LengthSeconds, played = Math.Min(player.TimeSeconds, length);
        float share = (float)(played / length);
        if (fill != null) fill.FillAmount = share;
        if (knob != null && track != null) knob.AnchoredPosition = knob.AnchoredPosition with { X = (share - 0.5f) * track.Rect.Width };
        SetText(tmpPlayed, Clock(played));
        SetText(tmpLeft, "-" + Clock(length - played));
    }

    /// <summary>Minutes and seconds, whole seconds rounded down ("1:05").</summary>
    public static string Clock(double seconds)
    {
        int whole = (int)Math.Floor(Math.Max(0, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }

    private static void SetText(TextLabel? label, string text)
    {
        if (label != null && label.Text != text) label.Text = text;
    }
}
