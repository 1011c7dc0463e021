/*
 * Supplies the collider field that DraggablePart fills and clears, and leaves dragging allowed
 * after a reset, where Eye blocks it.
 */
using LetterParty.Engine.Physics;

namespace LetterParty.Game.Build.Rig;

public sealed class Accesory : DraggablePart
{
    public BoxCollider2D? col;

    protected override BoxCollider2D? Collider { get => col; set => col = value; }

    public override void ResetToDefault()
    {
        base.ResetToDefault();
        if (move != null) move.allowMove = true;
    }

    public void ResizeBox() => ResizeBox(centred: false);
}
