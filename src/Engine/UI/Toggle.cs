using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// An on/off switch flipped by a tap. <see cref="Graphic"/> (the check mark) is shown only while on;
/// <see cref="OnValueChanged"/> listeners get the new value whenever it changes.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler, IFocusable
{
    private bool _isOn = true;

    public List<Action<bool>> OnValueChanged = new();
    public Graphic? Graphic;
    public bool Interactable = true;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyGraphic();
            UiActions.Invoke(OnValueChanged, value, this, "OnValueChanged");
        }
    }

    /// <summary>Sets the value and its look without telling the listeners (restoring saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyGraphic();
    }

    Component IFocusable.Control => this;

    bool IFocusable.CanFocus => Interactable;

    void IFocusable.PressByCommand()
    {
        if (Interactable) IsOn = !IsOn;
    }

    protected override void OnEnable() => ApplyGraphic();

    void IPointerClickHandler.OnPointerClick(PointerEventData data)
    {
        if (Interactable) IsOn = !IsOn;
    }

    private void ApplyGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }
}
