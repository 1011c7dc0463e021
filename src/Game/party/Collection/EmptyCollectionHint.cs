using LetterParty.Engine.Core;

namespace LetterParty.Game.Party.Collection;

/// <summary>Shows a line of help in place of the rows while the collection lists nobody.</summary>
public sealed class EmptyCollectionHint : Component
{
    public PopupCharacterInfo? popup;
    public SceneObject? goHint;

    protected override void LateUpdate()
    {
        bool empty = popup == null || popup.listItems.Count == 0;
        if (goHint != null && goHint.ActiveSelf != empty) goHint.SetActive(empty);
    }
}
