using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Video.Menu;

namespace LetterParty.Desktop.Demo;

/// <summary>
/// The development aid that saves "A.png" while A is held, on a plain picture (--scene CaptureCheck). The game's own
/// scenes never carry it; F12 is the player's screenshot key.
/// </summary>
public static class CaptureCheckScene
{
    public const string Name = "CaptureCheck";

    public static void Register(EngineRuntime runtime) =>
        runtime.Scenes.Register(Name, 908, Build, prepareFrames: 0);

    private static void Build(Scene scene)
    {
        var canvas = scene.CreateUiObject("Canvas");
        canvas.AddComponent<Canvas>();
        var picture = scene.CreateUiObject("Backdrop", canvas).AddComponent<Image>();
        picture.RectTransform.Stretch();
        picture.Sprite = Engine.Assets.AssetLibrary.For(scene.Runtime).LoadSprite("bg/story");
        scene.CreateObject("CaptureScene").AddComponent<CaptureScene>();
    }
}
