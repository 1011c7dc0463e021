using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;

namespace LetterParty.Game.Services.Platform;

/// <summary>
/// Where pictures the player makes are saved: the user's pictures folder (the XDG pictures directory on Linux, which
/// the runtime reads from user-dirs.dirs, the Pictures folder elsewhere), made when missing; the data folder when
/// there is none or it cannot be made.
/// </summary>
public static class PicturesFolder
{
    /// <summary>A folder a host or test sets instead of the user's pictures folder.</summary>
    public sealed record Setting(string Path);

    public static string Resolve(EngineRuntime runtime)
    {
        string pictures = runtime.Services.Find<Setting>()?.Path
            ?? Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (pictures.Length > 0)
            try
            {
                Directory.CreateDirectory(pictures);
                return pictures;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                runtime.Log.Warning($"The pictures folder {pictures} cannot be used ({e.Message}); saving in the data folder.");
            }
        return runtime.Services.Find<DataFolder>()?.Path ?? Directory.GetCurrentDirectory();
    }
}
