using LetterParty.Engine.Core;
using LetterParty.Engine.Input;

namespace LetterParty.Game.Video.Menu;

/// <summary>
/// A development aid, attached only in development scenes: while the A key is held, every frame saves the screen to
/// "A.png" in the data folder, each save replacing the last.
/// </summary>
public sealed class CaptureScene : Component
{
    public const string FileName = "A.png";

    protected override void Update()
    {
        if (!Runtime.Input.IsKeyHeld(Key.A)) return;
        Log.Debug("Capture");
        Runtime.Display.PendingScreenshotPath = FileName;
    }
}
