/*
 * Passes the build screen's step changes on to the marker with the same step value, searching the
 * list on each call. Init and OnReset bring every marker back to idle.
 */
using LetterParty.Engine.Core;
using LetterParty.Game.Core;

namespace LetterParty.Game.Build.Steps;

/// <summary>The step progress bar; a step without a marker changes nothing.</summary>
public sealed class ProgressControl : Component
{
    public List<ProgressContent> progressContents = new();

    public void Init()
    {
        foreach (var marker in progressContents)
        {
            marker.ActiveStep(false);
            marker.goComplete?.SetActive(false);
        }
    }

    public void OnReset()
    {
        foreach (var marker in progressContents) marker.OnReset();
    }

    public void ActiveStep(step step, bool isActive) => Find(step)?.ActiveStep(isActive);

    public void ActiveComleteStep(step step, bool isActive) => Find(step)?.goComplete?.SetActive(isActive);

    /// <summary>
    /// The first match wins, so a second marker for the same step would not light up.
    /// </summary>
    private ProgressContent? Find(step step)
    {
        foreach (var marker in progressContents)
            if (marker.step == step) return marker;
        return null;
    }
}
