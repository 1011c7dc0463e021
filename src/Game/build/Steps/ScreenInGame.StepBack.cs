using LetterParty.Engine.Input;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// Stepping back: from the second step on, Back (or Backspace) returns to the previous step with its choice still
/// selected and its part where it was placed; choosing again replaces it. Nothing is bought, paid or saved by it, and
/// the completion still comes only from Done on the last step.
/// </summary>
public sealed partial class ScreenInGame
{
    /// <summary>The log line of each step back, followed by the step returned to.</summary>
    public const string BackLine = "Build: back to the step";

    public Button? btnBack;

    /// <summary>
    /// Back acts while the screen shows a step after the first, no popup covers it, and neither a Next or Done still
    /// waiting for the ad facade nor a quick build is moving the steps on.
    /// </summary>
    public bool CanStepBack => isShowing && index >= 1 && index < steps.Count && !_surprising && !_advancing && !Covered;

    /// <summary>A popup of the scene lies over the screen.</summary>
    private bool Covered => UIManager.HasInstance && Array.Exists(UIManager.Instance.arrPopups, p => p != null && p.IsShown);

    public void OnButtonBackClick()
    {
        if (!CanStepBack) return;
        var leaving = steps[index];
        // Only the part of the step shown drags: the one left behind is locked as Next would lock it.
        GameManager.Instance.DoneStep(leaving.step);
        leaving.EndStep();
        progress?.ActiveStep(leaving.step, false);
        if (leaving is StepBody) GameManager.Instance.ReturnToBuildFraming();
        index--;
        progress?.ActiveComleteStep(steps[index].step, false);
        AudioManager.Instance.PlaySound(AudioType.CLICK);
        StartStep();
        Log.Info($"{BackLine} {steps[index].step}");
    }

    /// <summary>Forgets every step's choice: a new build starts with none.</summary>
    private void ForgetChoices()
    {
        foreach (var step in steps)
            if (step is IconStep icons) icons.chosen = null;
    }

    /// <summary>Back shows from the second step on; the quick build can act while a step is left to fill.</summary>
    private void UpdateBuildControls()
    {
        btnBack?.SceneObject.SetActive(index >= 1 && index < steps.Count);
        if (btnSurprise != null) btnSurprise.Interactable = SurpriseWouldChange;
    }

    protected override void Update()
    {
        if (isShowing && Runtime.Input.WasKeyPressed(Key.Backspace)) OnButtonBackClick();
    }
}
