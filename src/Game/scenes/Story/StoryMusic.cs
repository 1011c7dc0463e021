/*
 * Sets up the one BackgroundMusic object with its audio channel and the clips named in the song
 * catalogue. The object stays inactive until the channel, volume and songs are set, so the
 * component wakes with all of them in place. A catalogue that cannot be read is logged and gives
 * an empty list, and the object is placed all the same.
 */
using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;
using LetterParty.Game.Video.Menu;
using LetterParty.Game.Core.Content;

namespace LetterParty.Game.Scenes.Story;

/// <summary>Places the story songs' player on the first visit of the video scene; later visits find it playing.</summary>
internal static class StoryMusic
{
    public const string CatalogueFile = "songs.json";
    public const float Volume = 0.6f;

    public static void CreateMissing(Scene scene)
    {
        if (BackgroundMusic.instance != null) return;
        var runtime = scene.Runtime;
        var root = scene.CreateObject("BackgroundMusic");
        root.SetActive(false);
        var channel = root.AddComponent<AudioChannel>();
        channel.Volume = Volume;
        var music = root.AddComponent<BackgroundMusic>();
        music.AudioCompunent = channel;
        music.Song = Songs(runtime);
        root.SetActive(true);
    }

    private static AudioClip[] Songs(EngineRuntime runtime)
    {
        try
        {
            var root = GameContent.For(runtime).Loader.Read(CatalogueFile);
            // A catalogue without a "Song" array counts as having no songs and logs nothing here.
            if (!root.TryGetProperty("Song", out var songs) || songs.ValueKind != System.Text.Json.JsonValueKind.Array) return [];
            var loader = AudioClipLoader.For(runtime);
            // Null entries and clips that come back null are dropped, so the array holds only
            // playable entries, in catalogue order.
            return songs.EnumerateArray().Select(s => s.GetString() is { } name ? loader.Load(name) : null).OfType<AudioClip>().ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            runtime.Log.Error($"The song list '{CatalogueFile}' could not be read ({e.Message}); the stories play without music.");
            return [];
        }
    }
}
