using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering.Particles;
using LetterParty.Engine.Storage;
using LetterParty.Engine.UI;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// Counts taps on the demo button, beeps and throws confetti on start and on each tap, turns the radial fill, and counts its starts in
/// the preference store (saved by the host when the window closes).
/// </summary>
public sealed class DemoController : Component
{
    public TextLabel? Counter;
    public Image? Radial;
    public AudioChannel? Sound;
    public AudioClip? Beep;
    public ParticleEffect? Burst;

    public const string StartsKey = "DemoStarts";

    private int _taps;

    protected override void Start()
    {
        ShowCount();
        Sound?.PlayOneShot(Beep);
        Burst?.Emit(40);
        if (Runtime.Services.Find<PreferenceStore>() is { } store) store.SetInt(StartsKey, store.GetInt(StartsKey) + 1);
    }

    protected override void Update()
    {
        if (Runtime.Input.BackKeyPressed) Log.Info(DemoScenes.BackLogLine);
        if (Radial != null) Radial.FillAmount = (float)(Time.Time * 0.25 % 1.0);
    }

    public void OnButtonClick()
    {
        _taps++;
        ShowCount();
        Log.Info($"{DemoScenes.ClickLogLine} {_taps}");
        Sound?.PlayOneShot(Beep);
        Burst?.Emit(40);
    }

    private void ShowCount()
    {
        if (Counter != null) Counter.Text = $"Taps: {_taps}";
    }
}
