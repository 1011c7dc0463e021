using LetterParty.Engine.Audio;
using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Demo;

/// <summary>The lobby music on a looping channel, streamed from its file as long music is (--scene MusicCheck).</summary>
public static class MusicCheckScene
{
    public const string Name = "MusicCheck";
    public const string Track = "music_lobby";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, 906, Build, prepareFrames: 0);

    private static void Build(Scene scene)
    {
        var music = scene.CreateObject("Music").AddComponent<AudioChannel>();
        music.Clip = AudioClipLoader.For(scene.Runtime).Load(Track);
        music.Loop = true;
        if (music.Clip is { IsStreaming: false }) scene.Runtime.Log.Error($"'{Track}' was expected to stream.");
        music.Play();
    }
}
