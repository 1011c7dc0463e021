using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Ads;
using LetterParty.Game.Services.Platform;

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

    public const string SavedToast = "Poster saved: {0}";
    public const string NotSavedToast = "The poster could not be saved";
    /// <summary>Canvas height of the save toast: in the band above the paper, clear of the "WANTED" title.</summary>
    public const float SaveToastCentreY = 862;

    private bool _saving;

    /// <summary>The file the last save wrote (or tried to), for the player's toast and for tests.</summary>
    public string? LastSavePath { get; private set; }

    public override void OnShow()
    {
        base.OnShow();
        SetName();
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
        if (!isShowing || _saving || rectPoster == null || UiFinder.CanvasOf(rectPoster) is not { } canvas) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rectPoster.GetWorldCorners(corners);
        var low = canvas.CanvasToScreen(corners[0]);
        var high = canvas.CanvasToScreen(corners[2]);
        var area = new Rect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X),
            MathF.Abs(high.Y - low.Y));
        string stamp = Runtime.Calendar.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = $"{GameInfo.DisplayName}-wanted-{stamp}.png";
        string folder = PicturesFolder.Resolve(Runtime);
        string path = Path.Combine(folder, name);
        // The folder's own name tells the player where to look without a long path.
        string shown = Path.Combine(Path.GetFileName(folder.TrimEnd(Path.DirectorySeparatorChar)), name);
        LastSavePath = path;
        _saving = true;
        Runtime.Display.PendingCapture = new ScreenCapture(path, area, error =>
        {
            _saving = false;
            Runtime.Services.Find<IToastService>()?.Show(error == null ? string.Format(SavedToast, shown) : NotSavedToast,
                SaveToastCentreY);
        });
    }
}
