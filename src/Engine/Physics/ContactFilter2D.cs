namespace LetterParty.Engine.Physics;

/// <summary>
/// Which colliders a query sees. Without <see cref="UseLayerMask"/> every layer passes; trigger colliders pass only
/// with <see cref="UseTriggers"/>. The default value therefore sees every solid collider and no trigger.
/// </summary>
public struct ContactFilter2D
{
    public bool UseLayerMask;
    public LayerMask LayerMask;
    public bool UseTriggers;

    /// <summary>Every collider, triggers included.</summary>
    public static ContactFilter2D NoFilter => new() { UseTriggers = true };

    public static ContactFilter2D ForLayers(LayerMask mask, bool useTriggers = true) =>
        new() { UseLayerMask = true, LayerMask = mask, UseTriggers = useTriggers };

    public readonly bool Accepts(Collider2D collider) =>
        (UseTriggers || !collider.IsTrigger) && (!UseLayerMask || LayerMask.Contains(collider.SceneObject.Layer));
}
