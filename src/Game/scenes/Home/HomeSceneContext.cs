using LetterParty.Engine.UI;
using LetterParty.Game.Build.Flow;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Scenes.Home;

/// <summary>
/// What the builders of the build scene's screens, popups and templates are handed: the shared scene context with the
/// build scene's own managers and the backdrop. The rig and the figure live under the game manager.
/// </summary>
public sealed record HomeSceneContext : SceneContext
{
    public required DataManager DataManager { get; init; }
    public required PoolManager PoolManager { get; init; }
    public required GameManager GameManager { get; init; }

    /// <summary>The canvas drawn behind the world: backgrounds and videos the figures stand in front of.</summary>
    public required Canvas BackdropCanvas { get; init; }
}
