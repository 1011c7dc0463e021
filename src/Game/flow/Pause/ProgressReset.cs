using System.Collections.Immutable;
using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Scenes;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Flow.Pause;

/// <summary>
/// Resets the progress: every preference key but the player's own settings (the volumes) is cleared and saved, the
/// video mode's memory of locks and views goes with it, and the game starts again at the splash as on a first install.
/// </summary>
public static class ProgressReset
{
    public const string ResetLine = "Progress reset: starting again as a first install";

    /// <summary>The keys a reset keeps.</summary>
    public static readonly ImmutableArray<string> KeptKeys = [AudioVolumes.MusicKey, AudioVolumes.SoundKey];

    /// <remarks>The keys are cleared once the scene being left is torn down: what it still did in its last frame (a
    /// save, a counter) does not outlive the reset.</remarks>
    public static void Run(EngineRuntime runtime)
    {
        void Clear(string _)
        {
            runtime.Scenes.BetweenScenes -= Clear;
            var store = runtime.Services.Get<PreferenceStore>();
            store.DeleteAllExcept(KeptKeys);
            store.Save();
        }
        runtime.Scenes.BetweenScenes += Clear;
        // Held for the whole run, it would keep the old locks; the splash places a fresh one.
        if (GloabalVirable.instance is { } holder) runtime.Destroy(holder.SceneObject);
        if (AudioManager.HasInstance)
        {
            AudioManager.Instance.StopMusic();
            AudioManager.Instance.SetMusic(true);
        }
        runtime.Log.Info(ResetLine);
        runtime.Scenes.LoadScene(SceneNames.SplashIndex);
    }
}
