/*
 * Switches one marker's colour and child objects between its looks. ActiveStep and SetCompleteStep
 * touch separate objects, so a step that finishes needs both.
 */
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;

namespace LetterParty.Game.Build.Steps;

/// <summary>One marker of the progress bar: idle (white), current (green with highlight), completed (mark shown).</summary>
public sealed class ProgressContent : Component
{
    public step step;
    public Image? img;
    public SceneObject? goPopup;
    public SceneObject? goComplete;

    public void ActiveStep(bool isActive)
    {
        if (img != null) img.Color = isActive ? new Color(0, 1, 0, 1) : new Color(1, 1, 1, 1);
        goPopup?.SetActive(isActive);
    }

    public void SetCompleteStep(bool isActive) => goComplete?.SetActive(isActive);

    /// <summary>
    /// ActiveStep(false) alone would leave the completed mark showing, so both are cleared.
    /// </summary>
    public void OnReset()
    {
        goComplete?.SetActive(false);
        ActiveStep(false);
    }
}
