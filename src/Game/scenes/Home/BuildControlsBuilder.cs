using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Game.Build.Steps;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// Authors the build screen's Back (left of the character, across from Next; shown from the second step on) and
/// "Surprise me" (right, above Next), as plates with the game's outlined lettering.
/// </summary>
internal static class BuildControlsBuilder
{
    public static readonly Vector2 BackPosition = new(-350, 10);
    public static readonly Vector2 SurprisePosition = new(330, 200);

    public static void Build(UiAuthoring ui, SceneObject root, ScreenInGame screen)
    {
        var back = ui.Button("BtnBack", root, "ui/plate_blue", size: new Vector2(300, 136), position: BackPosition,
            onClick: screen.OnButtonBackClick);
        ui.Label("Text", back.SceneObject, "BACK", 60, size: new Vector2(240, 90), position: new Vector2(0, 6),
            color: Cream)
            .Outlined();
        back.SceneObject.SetActive(false);
        screen.btnBack = back;

        var surprise = ui.Button("BtnSurprise", root, "ui/plate_purple", size: new Vector2(360, 124),
            position: SurprisePosition, onClick: screen.OnButtonSurpriseClick);
        ui.Image("Star", surprise.SceneObject, "ui/star_gold", size: new Vector2(76, 76), position: new Vector2(-128, 4));
        var label = ui.Label("Text", surprise.SceneObject, "SURPRISE ME", 42, size: new Vector2(262, 80),
            position: new Vector2(30, 6), color: Cream)
            .Outlined(4);
        label.Wrap = false;
        screen.btnSurprise = surprise;
    }
}
