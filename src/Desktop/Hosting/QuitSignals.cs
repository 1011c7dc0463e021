using System.Runtime.InteropServices;

namespace LetterParty.Desktop.Hosting;

/// <summary>
/// A terminal's Ctrl+C, a closed terminal (SIGHUP) or the session's SIGTERM closes the window the normal way: quit
/// hooks run and the quit waits until the store's writer has put the saves on disk. The handlers stay registered until
/// the process has ended: a signal that comes while the run is ending (a session or a supervisor that signals every
/// process again, or twice) finds the quit under way and changes nothing, instead of ending the process by the signal
/// half way through its teardown.
/// </summary>
public static class QuitSignals
{
    private static readonly Lock Gate = new();
    private static PosixSignalRegistration[]? s_registrations;
    private static DesktopGame? s_game;

    /// <summary>From now on the signals close <paramref name="game"/>; call once the window exists.</summary>
    public static void Route(DesktopGame game)
    {
        lock (Gate)
        {
            s_game = game;
            // Kept in a static field, never disposed: the registrations must outlive Main, whose end the process
            // exit handlers (the store writer's last wait) follow.
            s_registrations ??=
            [
                PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
                PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnSignal),
            ];
        }
    }

    private static void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        DesktopGame? game;
        lock (Gate) game = s_game;
        game?.RequestClose($"{context.Signal} received");
    }
}
