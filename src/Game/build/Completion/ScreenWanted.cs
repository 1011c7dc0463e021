using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;

namespace LetterParty.Game.Build.Completion;

/// <summary>
/// The wanted poster: the character itself, its money under a name drawn once per build. Save (or Ctrl+S while the
/// poster shows) writes a PNG of the poster into the user's pictures folder and a toast names the file.
/// </summary>
public sealed class ScreenWanted : ScreenBase
{
    public TextLabel? tmpMoney;
    public TextLabel? tmpName;
    public List<string> names = new();
    public bool isSet;
    public WantedPortrait? portrait;
    /// <summary>The poster's paper: the part of the screen the saved picture shows.</summary>
    public RectTransform? rectPoster;

    public const string SavedToast = PosterSave.SavedToast;
    public const string NotSavedToast = PosterSave.NotSavedToast;

    private readonly PosterSave _save = new();

    /// <summary>The file the last save wrote (or tried to), for the player's toast and for tests.</summary>
    public string? LastSavePath => _save.LastSavePath;

    /// <summary>The log line when the poster shows, followed by the name and the money on it.</summary>
    public const string OpensLine = "Wanted poster of the new character:";

    public override void OnShow()
    {
        base.OnShow();
        SetName();
        Log.Info($"{OpensLine} {tmpName?.Text} {tmpMoney?.Text}");
    }

    public override void OnReset()
    {
        base.OnReset();
        isSet = false;
    }

    public void SetName()
    {
        if (isSet) return;
        isSet = true;
        if (tmpName != null && names.Count > 0) tmpName.Text = names[Runtime.Random.Next(names.Count)];
    }

    /// <summary>
    /// The back key (Escape) does what Back does while the poster shows; an ad that Back brought up, while it is on
    /// screen, takes no second press.
    /// </summary>
    public override bool OnBack()
    {
        if (!isShowing || Runtime.Input.OverlayOnScreen) return false;
        OnButtonBackClick();
        return true;
    }

    public void OnButtonBackClick() => AdsManager.instance?.ShowAdUnit(() =>
    {
        OnHide();
        GameManager.Instance.SetActiveSkelCharacter(true);
        UIManager.Instance.ShowScreen<ScreenComplete>();
    }, "backwanted", null, false);

    public void SetMoney(string text)
    {
        if (tmpMoney != null) tmpMoney.Text = text;
    }

    /// <summary>Draws the character on the poster from its parts.</summary>
    public void SetCharacter(CharacterData? data) => portrait?.Show(data);

    protected override void Update()
    {
        if (isShowing && Runtime.Input.SavePressed) OnButtonSaveClick();
    }

    /// <summary>Asks the host for a picture of the poster after the next draw; one save at a time.</summary>
    public void OnButtonSaveClick()
    {
        if (isShowing && rectPoster != null) _save.Save(Runtime, rectPoster);
    }
}
