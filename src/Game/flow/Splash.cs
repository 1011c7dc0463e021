using System.Collections;
using LetterParty.Engine.Core;
using LetterParty.Engine.Tweening;
using LetterParty.Engine.UI;

namespace LetterParty.Game.Flow;

/// <summary>
/// The first scene: locks portrait, builds what the run needs beyond the splash (<see cref="afterFirstFrame"/>) on
/// the frames after its first, once that is on screen, loads the lobby behind a progress bar (once that is built) and
/// switches to it 0.25 s plus the load time plus <see cref="time"/> seconds after its first frame.
/// </summary>
public sealed class Splash : Component
{
    /// <summary>Written (debug) when the lobby is loaded behind the splash and its bar starts to fill.</summary>
    public const string BarLine = "Splash: the loading bar fills";

    /// <summary>Written (debug) once every part of <see cref="afterFirstFrame"/> has run.</summary>
    public const string AfterFirstFrameLine = "Splash: the run-long managers are in";

    internal Image? slider;

    /// <summary>
    /// What the scene builds after its first frame, one part a frame from the second on: the catalogues and the run-long
    /// managers, which the first frame does not draw. The desktop window shows the splash that
    /// much sooner, and brings the game's services in before the second frame; no frame carries all of it.
    /// </summary>
    internal readonly List<Action> afterFirstFrame = new();

    private SceneLoadOperation? async;
    private int time;
    private bool builtAfterFirstFrame;

    protected override void Start()
    {
        Runtime.Display.Orientation = ScreenOrientation.Portrait;
        StartRoutine(IAfterFirstFrame());
        StartRoutine(ILoadScene(1));
        time = 6;
    }

    private IEnumerator IAfterFirstFrame()
    {
        foreach (var part in afterFirstFrame)
        {
            yield return null;
            part();
        }
        builtAfterFirstFrame = true;
        Log.Debug(AfterFirstFrameLine);
    }

    public void LoadScene(int position) => StartRoutine(ILoadScene(position));

    private IEnumerator ILoadScene(int position)
    {
        yield return new WaitForSeconds(0.25f);
        // On a machine slow enough to spend the quarter second on those frames, the lobby's load and the bar wait for
        // them: the bar's 6 s then start after the frames that built the managers and ran their first hooks.
        yield return new WaitUntil(() => builtAfterFirstFrame);
        async = Runtime.Scenes.LoadSceneAsync(position, allowActivation: false);
        if (async == null) yield break;
        var load = async;
        yield return new WaitUntil(() => load.Progress >= 0.9f);
        slider?.TweenFillAmount(0.93f, time);
        Log.Debug(BarLine);
        yield return new WaitForSeconds(time);
        load.AllowSceneActivation = true;
    }
}
