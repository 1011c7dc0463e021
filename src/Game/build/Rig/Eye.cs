/*
 * Supplies the collider field that DraggablePart fills and clears, and blocks dragging after a
 * reset until GenItem allows it again.
 */
using LetterParty.Engine.Physics;

namespace LetterParty.Game.Build.Rig;

public sealed class Eye : DraggablePart
{
    public BoxCollider2D? box;

    protected override BoxCollider2D? Collider { get => box; set => box = value; }

    public override void ResetToDefault()
    {
        base.ResetToDefault();
        if (move != null) move.allowMove = false;
    }

    public void ResizeBox() => ResizeBox(centred: false);
}
