using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// Caps glibc's malloc at two arenas. By default every thread that allocates in C (the GL driver's rasteriser
/// threads, the sound mixer, the picture reader, the runtime's workers) may get an arena of its own, up to eight per
/// core, and each keeps the pages it freed. Two arenas are enough for a game whose C allocations are a few per frame.
/// Called first thing in Main, before the game's own threads start: a thread that already has an arena keeps it.
/// Linux with glibc only; elsewhere, or without the call, it does nothing.
/// </summary>
public static partial class NativeArenas
{
    private const int ArenaMax = -8; // M_ARENA_MAX in glibc's malloc.h

    public const int Count = 2;

    /// <summary>True when the C library took the cap.</summary>
    public static bool Limit()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(ArenaMax, Count) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
