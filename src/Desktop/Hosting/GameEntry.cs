using LetterParty.Engine.Core;

namespace LetterParty.Desktop.Hosting;

/// <summary>The one place where the game joins the desktop host.</summary>
public static class GameEntry
{
    /// <summary>
    /// Registers the game's scenes (build position 0 first) and services on the runtime; false while the game has
    /// none, and the host then opens its engine demo.
    /// </summary>
    public static bool Register(EngineRuntime runtime) => false;
}
