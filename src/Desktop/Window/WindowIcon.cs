using System.Runtime.InteropServices;
using LetterParty.Engine.Logging;
using StbImageSharp;

namespace LetterParty.Desktop.Window;

/// <summary>
/// Gives the window the game's icon (the content build's PNG) through the window library, which the framework's own
/// icon lookup (an embedded bitmap) does not reach.
/// </summary>
public static class WindowIcon
{
    /// <summary>The size set on the window: large enough for task switchers, small for the window's property.</summary>
    public const int Size = 128;

    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on a little-endian machine.
    private const uint Rgba32 = 0x16762004;

    /// <summary>The icon file inside the content folder.</summary>
    public static string PathIn(string contentRoot) => System.IO.Path.Combine(contentRoot, "generated", "icons", $"app_icon_{Size}.png");

    /// <summary>Main thread, once the window exists. A missing file or library is logged; the window keeps no icon.</summary>
    public static unsafe void Set(IntPtr window, string contentRoot, Logger log)
    {
        var path = PathIn(contentRoot);
        var library = WindowLibrary.Load();
        if (window == IntPtr.Zero || library == IntPtr.Zero
            || !NativeLibrary.TryGetExport(library, "SDL_CreateRGBSurfaceWithFormatFrom", out var create)
            || !NativeLibrary.TryGetExport(library, "SDL_SetWindowIcon", out var setIcon)
            || !NativeLibrary.TryGetExport(library, "SDL_FreeSurface", out var free))
        {
            log.Warning("The window icon cannot be set: the window library is not reachable.");
            return;
        }
        ImageResult image;
        try
        {
            using var stream = File.OpenRead(path);
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            log.Warning($"The window icon {path} cannot be read: {e.Message}");
            return;
        }
        // The library copies the pixels into the window's property, so they need to stay put for the call only.
        fixed (byte* pixels = image.Data)
        {
            var surface = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, IntPtr>)create)(
                pixels, image.Width, image.Height, 32, image.Width * 4, Rgba32);
            if (surface == IntPtr.Zero)
            {
                log.Warning("The window icon cannot be set: no surface for it.");
                return;
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)setIcon)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
    }
}
