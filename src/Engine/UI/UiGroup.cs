using LetterParty.Engine.Core;

namespace LetterParty.Engine.UI;

/// <summary>
/// Opacity and touch rules for a whole subtree. Nested groups multiply their opacity. With
/// <see cref="BlocksTouches"/> off the subtree is transparent to touches (they reach what lies beneath); with
/// <see cref="Interactable"/> off touches still stop here but no element of the subtree reacts.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;
    private bool _ignoreParentGroups;

    /// <summary>0..1; values outside are clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksTouches { get; set; } = true;

    /// <summary>Starts a fresh opacity and touch chain here, ignoring the groups above. The first such group of a
    /// runtime stops the interface walk from leaving out subtrees hidden by the groups above (see
    /// <see cref="Canvas.CollectShownItems"/>): this group could show again beneath them.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            _ignoreParentGroups = value;
            if (value && SceneObject != null) UiRegistry.For(Runtime).ChainRestarted();
        }
    }

    /// <summary>A clone copies the flag without the setter.</summary>
    protected override void Awake()
    {
        if (_ignoreParentGroups) UiRegistry.For(Runtime).ChainRestarted();
    }
}
