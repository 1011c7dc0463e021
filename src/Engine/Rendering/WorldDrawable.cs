namespace LetterParty.Engine.Rendering;

/// <summary>
/// Something drawn in the world through the camera: a sprite display, a world text or a particle effect. While active
/// and enabled it is listed in the runtime's <see cref="WorldRenderList"/>, which orders it by sorting layer, then
/// sorting order, then creation order, all inside its nearest <see cref="DrawOrderGroup"/>.
/// </summary>
public abstract class WorldDrawable : WorldSortNode
{
    internal DrawOrderGroup? Group;

    /// <summary>The draw-order group this drawable is drawn inside (the nearest enabled one on its object or above);
    /// current as of the last read of <see cref="WorldRenderList.Items"/>.</summary>
    public DrawOrderGroup? DrawOrderGroup => Group;

    protected override void OnEnable() => WorldRenderList.For(Runtime).Add(this);

    protected override void OnDisable() => RenderList?.Remove(this);

    /// <summary>A copy is listed on its own when it is enabled.</summary>
    protected override void OnCloned()
    {
        ForgetListing();
        Group = null;
    }
}
