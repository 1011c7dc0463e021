using LetterParty.Engine.Physics;

namespace LetterParty.Game.Build.Rig;

/// <summary>
/// What eyes, mouth and accessory share: a choice makes the part draggable with a fresh box the size of its sprite;
/// finishing the step locks it and removes the box, so it can no longer be pressed.
/// </summary>
public abstract class DraggablePart : PartBase
{
    public MoveController? move;

    protected abstract BoxCollider2D? Collider { get; set; }

    public override void GenItem(int index)
    {
        if (itemAsset == null) return;
        base.GenItem(index);
        if (move != null)
        {
            move.allowMove = true;
            // A tall picture starts low enough to fit under the drag rectangle's top, as it will while dragged (its
            // own scale pops open from zero, so the rig's scale sizes it).
            float rigScale = Transform.Parent?.LossyScale.Y ?? 1;
            move.topExtent = sr?.Sprite is { } sprite ? MathF.Max(0, sprite.LocalBounds.YMax) * rigScale : 0;
            Transform.Position = move.GetPosition(Transform.Position);
        }
        if (Collider != null) Runtime.Destroy(Collider);
        Collider = SceneObject.AddComponent<BoxCollider2D>();
    }

    public override void OnDonePart()
    {
        if (move != null) move.allowMove = false;
        if (Collider == null) return;
        Runtime.Destroy(Collider);
        Collider = null;
    }

    /// <summary>Drags again from where it was placed, with a fresh box the size of its sprite.</summary>
    public override void OnReopenPart()
    {
        if (move != null) move.allowMove = true;
        if (Collider != null) Runtime.Destroy(Collider);
        Collider = SceneObject.AddComponent<BoxCollider2D>();
    }

    /// <summary>Puts the part at a world point, held inside its drag area as a drag would hold it.</summary>
    public void PlaceAt(System.Numerics.Vector3 world) => Transform.Position = move != null ? move.GetPosition(world) : world;

    /// <summary>Sizes the box to the sprite's bounds; <paramref name="centred"/> puts it on the bounds' centre.</summary>
    protected void ResizeBox(bool centred)
    {
        if (Collider == null || sr?.Sprite == null) return;
        var bounds = sr.LocalBounds;
        Collider.Size = bounds.Size;
        Collider.Offset = centred ? bounds.Center : new System.Numerics.Vector2(bounds.Width * 0.5f, 0);
    }
}
