using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Video.Player;

/// <summary>The one-time hints of the player: at the next arrow, at replay, and at the level list with a dimming panel.</summary>
public sealed class TutorialHandle : Component
{
    public const float NextHintDelaySeconds = 3f;

    public SceneObject? nextTutorial;
    public SceneObject? replayTutorial;
    public SceneObject? listTutorial;
    public SceneObject? panelTutorial;
    public RoutineHandle? nextRoutine;

    private PreferenceStore Store => Runtime.Services.Get<PreferenceStore>();

    public void SetListTutorial()
    {
        replayTutorial?.SetActive(false);
        nextTutorial?.SetActive(false);
        if (!FirstTime(VideoKeys.DoneList)) return;
        listTutorial?.SetActive(true);
        panelTutorial?.SetActive(true);
    }

    public void SetReplayTutorial()
    {
        HideListAndReplay();
        if (!FirstTime(VideoKeys.DoneReplay)) return;
        replayTutorial?.SetActive(true);
    }

    public void SetNextTutorial()
    {
        HideListAndReplay();
        if (!FirstTime(VideoKeys.DoneNext)) return;
        StopRoutine(nextRoutine);
        nextRoutine = StartRoutine(IShowNext());
    }

    /// <summary>Hides every hint; a next hint still waiting to show is dropped too, so it never shows after the advance.</summary>
    public void HideTutorial()
    {
        StopRoutine(nextRoutine);
        nextRoutine = null;
        nextTutorial?.SetActive(false);
        replayTutorial?.SetActive(false);
        listTutorial?.SetActive(false);
        panelTutorial?.SetActive(false);
    }

    private void HideListAndReplay()
    {
        listTutorial?.SetActive(false);
        panelTutorial?.SetActive(false);
        replayTutorial?.SetActive(false);
    }

    /// <summary>Creates the hint's key = 0 when missing; true when it was missing (the hint has not been shown yet).</summary>
    private bool FirstTime(string key)
    {
        if (Store.HasKey(key)) return false;
        Store.SetInt(key, 0);
        return true;
    }

    private IEnumerator IShowNext()
    {
        yield return new WaitForSeconds(NextHintDelaySeconds);
        nextRoutine = null;
        nextTutorial?.SetActive(true);
    }
}
