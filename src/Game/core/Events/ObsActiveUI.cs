using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Events;

/// <summary>Hides its object while the party map's interface is hidden, and shows it again.</summary>
public sealed class ObsActiveUI : Component
{
    /// <summary>The object shown and hidden (set by the scene).</summary>
    public SceneObject? go;

    protected override void Start() =>
        this.RegisterListener<bool>(EventID.ActiveUI, hidden => go?.SetActive(!hidden));
}
