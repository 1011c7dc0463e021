using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Input;

namespace LetterParty.Engine.UI;

/// <summary>
/// A horizontal slider over its own rectangle: a press or a drag puts the value under the finger, the wheel over it
/// moves it by <see cref="Step"/> a notch, and so do left and right while it has the keyboard or gamepad focus.
/// <see cref="Fill"/> (a horizontally filled image) and <see cref="Handle"/> (moved along the track) show the value;
/// <see cref="OnValueChanged"/> listeners hear every change at once.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IInitializeDragHandler, IDragHandler, IFocusable
{
    private float _value;

    public float MinValue;
    public float MaxValue = 100;
    public bool WholeNumbers = true;
    public float Step = 5;
    public bool Interactable = true;
    public Image? Fill;
    public RectTransform? Handle;
    public List<Action<float>> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) return;
            _value = v;
            Show();
            UiActions.Invoke(OnValueChanged, v, this, "OnValueChanged");
        }
    }

    /// <summary>Sets the value and its look without telling the listeners (restoring saved state).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        Show();
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/>.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    private float Clamp(float v)
    {
        v = Math.Clamp(v, MinValue, MaxValue);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    Component IFocusable.Control => this;
    bool IFocusable.CanFocus => Interactable;
    void IFocusable.PressByCommand() { }

    bool IFocusable.TakeDirection(UiCommand direction)
    {
        if (!Interactable) return false;
        switch (direction)
        {
            case UiCommand.Left: Value -= Step; return true;
            case UiCommand.Right: Value += Step; return true;
            default: return false;
        }
    }

    protected override void OnEnable() => Show();

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!Interactable || input.ScrollWheel == 0 || input.PointerPosition is not { } pointer) return;
        var canvas = UiFinder.CanvasOf((RectTransform)Transform);
        if (canvas == null || !Contains(canvas.ScreenToCanvas(pointer))) return;
        float notches = input.ScrollWheel;
        Value += Step * (MathF.Abs(notches) >= 1 ? MathF.Round(notches) : MathF.Sign(notches));
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData data) => SetFrom(data.CanvasPosition);

    // Taking the drag keeps a scroll list or the map beneath from moving along with the finger.
    void IInitializeDragHandler.OnInitializeDrag(PointerEventData data) { }

    void IDragHandler.OnDrag(PointerEventData data) => SetFrom(data.CanvasPosition);

    private void SetFrom(Vector2 canvasPoint)
    {
        if (!Interactable) return;
        var (left, right) = Track();
        if (right <= left) return;
        Value = MinValue + (canvasPoint.X - left) / (right - left) * (MaxValue - MinValue);
    }

    private bool Contains(Vector2 p)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)Transform).GetWorldCorners(c);
        return p.X >= c[0].X && p.X <= c[2].X && p.Y >= c[0].Y && p.Y <= c[2].Y;
    }

    private (float Left, float Right) Track()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ((RectTransform)Transform).GetWorldCorners(c);
        return (c[0].X, c[2].X);
    }

    private void Show()
    {
        if (Fill != null) Fill.FillAmount = Normalized;
        if (Handle != null)
        {
            float width = ((RectTransform)Transform).Size.X;
            Handle.AnchoredPosition = new Vector2((Normalized - 0.5f) * width, Handle.AnchoredPosition.Y);
        }
    }
}
