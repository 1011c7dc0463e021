using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Flow;
using LetterParty.Game.Flow.Pause;
using LetterParty.Game.Scenes.Overlay;
using LetterParty.Game.Services;
using LetterParty.Game.Services.Notifications;
using LetterParty.Game.Video.Catalogue;

namespace LetterParty.Game.Scenes.Splash;

/// <summary>
/// The managers that live for the whole run, placed in the splash (and in the lobby, for a run opened there). Each is
/// placed only while none is registered: the splash is loaded again from the video mode, and a second audio manager
/// would take over the music while the first one's music channel kept playing.
/// </summary>
internal static class PersistentManagers
{
    public static void CreateMissing(Scene scene)
    {
        var runtime = scene.Runtime;
        if (!AudioManager.HasInstance) CreateAudioManager(scene);
        if (LitmitFps.instance == null) scene.CreateObject("LitmitFps").AddComponent<LitmitFps>();
        if (GloabalVirable.instance == null) scene.CreateObject("GloabalVirable").AddComponent<GloabalVirable>();
        GameServices.CreateManagers(runtime);
        if (NotificationManager.instance == null) NotificationManager.CreateIn(scene);
        if (PauseMenu.instance == null) PauseMenuBuilder.Build(scene);
    }

    /// <summary>The music channel, the effect template and the audio catalogue, filled before the manager wakes.</summary>
    private static void CreateAudioManager(Scene scene)
    {
        var runtime = scene.Runtime;
        var root = scene.CreateObject("AudioManager");
        root.SetActive(false);
        var music = scene.CreateObject("Music", root).AddComponent<AudioChannel>();
        var template = scene.CreateObject("EffectTemplate", root);
        template.SetActive(false);
        var manager = root.AddComponent<AudioManager>();
        manager.musicSource = music;
        manager.audioTemplate = template.AddComponent<AudioChannel>();
        try
        {
            manager.audioAsset = GameContent.For(runtime).Loader.LoadAudio(AudioClipLoader.For(runtime).Load);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            runtime.Log.Error($"The audio catalogue could not be read ({e.Message}); the game plays no sound.");
        }
        root.SetActive(true);
    }
}
