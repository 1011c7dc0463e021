using LetterParty.Engine.Logging;

namespace LetterParty.Engine.Core;

/// <summary>
/// A scene being loaded in the background. Progress climbs to 0.9 while the scene is prepared and stays there while
/// <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the loaded ones at the end of that
/// frame and progress reads 1. Yield it from a routine to wait until it is done.
/// </summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition definition, bool allowActivation)
    {
        Definition = definition;
        AllowSceneActivation = allowActivation;
    }

    internal SceneDefinition Definition { get; }
    internal int FramesPrepared;

    public string SceneName => Definition.Name;
    public bool AllowSceneActivation { get; set; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>Called on the main thread once the scene is active, after its objects have been created.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete(EngineRuntime runtime)
    {
        Progress = 1f;
        IsDone = true;
        runtime.Log.RaiseEach(Completed, this, "scene load", SceneName);
    }

    bool IYieldInstruction.KeepWaiting(GameTime time, double begun) => !IsDone;
}
