using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>Counts taps on the demo button, beeps on start and on each tap, and turns the radial fill.</summary>
public sealed class DemoController : Component
{
    public TextLabel? Counter;
    public Image? Radial;
    public AudioChannel? Sound;
    public AudioClip? Beep;

    private int _taps;

    protected override void Start()
    {
        ShowCount();
        Sound?.PlayOneShot(Beep);
    }

    protected override void Update()
    {
        if (Radial != null) Radial.FillAmount = (float)(Time.Time * 0.25 % 1.0);
    }

    public void OnButtonClick()
    {
        _taps++;
        ShowCount();
        Log.Info($"{DemoScenes.ClickLogLine} {_taps}");
        Sound?.PlayOneShot(Beep);
    }

    private void ShowCount()
    {
        if (Counter != null) Counter.Text = $"Taps: {_taps}";
    }
}
