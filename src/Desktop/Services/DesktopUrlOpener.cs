using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Desktop.Services;

/// <summary>
/// Opens links with the OS's URL opener (or the given opener program); a failure is logged and the game goes on.
/// </summary>
public sealed class DesktopUrlOpener(Logger log, string? opener = null) : IUrlOpener
{
    public bool OpenUrl(string url)
    {
        try
        {
            OsLauncher.Open(url, log, opener);
            log.Info("Opened " + url);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
