namespace LetterParty.Engine.Rendering;

/// <summary>
/// Draws every world drawable of its subtree as one unit at the group's sorting layer and order: nothing outside the
/// subtree can come between them. Inside, the drawables sort by their own layer and order (nested groups likewise).
/// </summary>
public sealed class DrawOrderGroup : WorldSortNode
{
    internal DrawOrderGroup? ParentGroup;
    internal SortSiblings? Children;

    protected override void OnEnable() => WorldRenderList.For(Runtime).Add(this);

    protected override void OnDisable() => RenderList?.Remove(this);

    /// <summary>A copy is listed on its own when it is enabled, with children of its own.</summary>
    protected override void OnCloned()
    {
        ForgetListing();
        ParentGroup = null;
        Children = null;
    }
}
