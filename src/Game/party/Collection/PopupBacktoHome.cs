using LetterParty.Engine.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Controls;

namespace LetterParty.Game.Party.Collection;

/// <summary>
/// A yes/no confirmation of the collection's family, registered with the scene; no game code opens it. Its hide during
/// the registry's set-up switches map input on.
/// </summary>
public sealed class PopupBacktoHome : PopupBase
{
    public Action? callback;
    public Transform? tfPanel;

    public PopupBacktoHome SetEventCallback(Action? callback)
    {
        this.callback = callback;
        return this;
    }

    public override void OnShow()
    {
        InputManager.Instance.SetActive(false, this);
        PanelPop.Pop(tfPanel, base.OnShow);
    }

    public override void OnHide()
    {
        base.OnHide();
        InputManager.Instance.SetActive(true, this);
    }

    public void OnBackToHomeClick(bool isConfirm)
    {
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        if (isConfirm) callback?.Invoke();
        else callback = null;
        OnHide();
    }

    /// <summary>Escape answers No.</summary>
    public override bool OnBack()
    {
        if (!IsShown) return false;
        OnBackToHomeClick(false);
        return true;
    }
}
