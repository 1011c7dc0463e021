using LetterParty.Engine.Core;
using LetterParty.Game.Core;

namespace LetterParty.Game.Party.Map;

/// <summary>An area of the map and the cover that hides it while it is closed.</summary>
public struct MapUnlock
{
    public map mapDir;
    public SceneObject? go;
}
