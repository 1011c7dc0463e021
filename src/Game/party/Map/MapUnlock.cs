using LetterParty.Engine.Core;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Party.Map;

/// <summary>An area of the map and the cover that hides it while it is closed.</summary>
public struct MapUnlock
{
    public map mapDir;
    public SceneObject? go;
}
