using LetterParty.Engine.Core;

namespace LetterParty.Game.Party.Collection;

/// <summary>
/// Keeps the delete tutorial's hands on the rows while the list scrolls: the hands' holder, inside the rows' masked
/// viewport, moves by as much as the rows have scrolled, so a hand keeps pointing at the first row and its button.
/// </summary>
public sealed class HandsFollowRows : Component
{
    public RectTransform? rows;
    public RectTransform? hands;

    protected override void LateUpdate()
    {
        if (rows == null || hands == null || hands.AnchoredPosition.Y == rows.AnchoredPosition.Y) return;
        hands.AnchoredPosition = hands.AnchoredPosition with { Y = rows.AnchoredPosition.Y };
    }
}
