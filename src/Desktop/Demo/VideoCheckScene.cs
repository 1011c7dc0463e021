using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Engine.Video;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// A generated video playing over the whole viewport, looping, its sound on (--scene VideoCheck) or muted
/// (--scene VideoCheckMuted): what the window tests watch and record.
/// </summary>
public static class VideoCheckScene
{
    public const string Name = "VideoCheck";
    public const string MutedName = "VideoCheckMuted";
    public const string Clip = "story_08";

    public static void Register(EngineRuntime runtime)
    {
        runtime.Scenes.Register(Name, 903, scene => Build(scene, muted: false), prepareFrames: 0);
        runtime.Scenes.Register(MutedName, 904, scene => Build(scene, muted: true), prepareFrames: 0);
    }

    private static void Build(Scene scene, bool muted)
    {
        var canvas = scene.CreateUiObject("VideoCanvas");
        canvas.AddComponent<Canvas>();
        var screen = scene.CreateUiObject("Screen", canvas);
        screen.RectTransform!.Stretch();
        var view = screen.AddComponent<TextureView>();

        var player = screen.AddComponent<VideoPlayer>();
        player.Clip = VideoClipLoader.For(scene.Runtime).Load(Clip);
        player.IsLooping = true;
        player.SetDirectAudioMute(0, muted);
        view.Texture = player.Texture;
        player.Play();
    }
}
