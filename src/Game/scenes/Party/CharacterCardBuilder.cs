using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Party.Roster;

namespace LetterParty.Game.Scenes.Party;

/// <summary>
/// Authors a character on a card (the stack's top card, the collection rows): the five part images, hidden until a
/// character is shown, in an element scaled to fit the card frame.
/// </summary>
internal static class CharacterCardBuilder
{
    public static CharacterCard Build(UiAuthoring ui, SceneObject frame, Vector2 size, Vector2 position, float scale)
    {
        var character = ui.Element("Character", frame, size: size, position: position).SceneObject;
        character.Transform.LocalScale = new Vector3(scale, scale, 1);
        var card = character.AddComponent<CharacterCard>();
        card.imgBody = CardImage(ui, character, "Body", new Vector2(0, -150));
        card.imgHead = CardImage(ui, character, "Head", Vector2.Zero);
        card.imgEye = CardImage(ui, character, "Eye", Vector2.Zero);
        card.imgMouth = CardImage(ui, character, "Mouth", Vector2.Zero);
        card.imgAcc = CardImage(ui, character, "Acc", Vector2.Zero);
        return card;
    }

    private static Image CardImage(UiAuthoring ui, SceneObject parent, string name, Vector2 position)
    {
        var image = ui.Image(name, parent, null, size: new Vector2(100, 100), position: position);
        image.SceneObject.SetActive(false);
        return image;
    }
}
