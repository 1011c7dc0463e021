using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.UI;

[Flags]
public enum ButtonTransition { None = 0, Tint = 1, Scale = 2, TintAndScale = Tint | Scale }

/// <summary>
/// A tappable element. <see cref="OnClick"/> listeners run, in order, when a press and release land on it without a
/// drag. While pressed it shrinks by <see cref="PressedScale"/> and tints its graphic; a non-interactable button
/// shows <see cref="DisabledTint"/> and ignores touches.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IFocusable
{
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _restScale;
    private Vector3 _pressedScaleApplied;

    /// <summary>Click listeners (plain field: clones copy the list and rebind handlers of the cloned hierarchy).</summary>
    public List<Action> OnClick = new();

    /// <summary>The graphic tinted by presses; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic;

    public ButtonTransition Transition = ButtonTransition.TintAndScale;
    public float PressedScale = 0.92f;
    public Color PressedTint = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledTint = new(0.65f, 0.65f, 0.65f, 0.7f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) Unpress();
            ApplyTint();
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>Runs the click listeners as a tap would (no effect when not interactable).</summary>
    public void Click()
    {
        if (_interactable && IsActiveAndEnabled) UiActions.Invoke(OnClick, this, "OnClick");
    }

    Component IFocusable.Control => this;

    bool IFocusable.CanFocus => _interactable;

    void IFocusable.PressByCommand() => Click();

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable() => Unpress();

    void IPointerDownHandler.OnPointerDown(PointerEventData data)
    {
        if (!_interactable || _pressed) return;
        _pressed = true;
        if ((Transition & ButtonTransition.Scale) != 0)
        {
            _restScale = Transform.LocalScale;
            _pressedScaleApplied = _restScale * PressedScale;
            Transform.LocalScale = _pressedScaleApplied;
        }
        ApplyTint();
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData data) => Unpress();

    void IPointerClickHandler.OnPointerClick(PointerEventData data) => Click();

    private void Unpress()
    {
        if (!_pressed) return;
        _pressed = false;
        // Something (a tween) may have taken the scale over meanwhile; then it is theirs to keep.
        if ((Transition & ButtonTransition.Scale) != 0 && Transform.LocalScale == _pressedScaleApplied)
            Transform.LocalScale = _restScale;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (TargetGraphic == null) return;
        bool tint = (Transition & ButtonTransition.Tint) != 0;
        TargetGraphic.StateTint = !tint ? Color.White
            : !_interactable ? DisabledTint
            : _pressed ? PressedTint
            : Color.White;
    }
}
