using System.Numerics;
using LetterParty.Engine.Core;
using static LetterParty.Game.Scenes.Shared.Palette;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// The "Not enough coins!" notification, folded away until it pops: the build screen's, and the party map's when an
/// area's sign is tapped without the coins for it.
/// </summary>
internal static class NotEnoughCoinsBuilder
{
    public const string Text = "Not enough coins!";

    public static Transform Build(UiAuthoring ui, SceneObject root, Vector2 position)
    {
        var note = ui.Image("Notification", root, "ui/notification", size: new Vector2(720, 150), position: position);
        ui.Image("Coin", note.SceneObject, "ui/coin", size: new Vector2(80, 80), position: new Vector2(-270, 0));
        var label = ui.Label("Text", note.SceneObject, Text, 54, size: new Vector2(520, 110), position: new Vector2(40, 0),
            Cream);
        label.OutlineColor = Ink;
        label.OutlineWidth = 4;
        note.Transform.LocalScale = new Vector3(1, 0, 1);
        return note.Transform;
    }
}
