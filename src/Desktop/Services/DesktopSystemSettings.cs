using LetterParty.Engine.Logging;
using LetterParty.Game.Services.Connectivity;

namespace LetterParty.Desktop.Services;

/// <summary>
/// The OS's network settings stand in for the Wi-Fi settings page: the settings URI on Windows and macOS, the
/// desktop's network panel on Linux (GNOME's, else NetworkManager's editor). Throws when none can be started.
/// </summary>
public sealed class DesktopSystemSettings(Logger log, IReadOnlyList<(string program, string[] arguments)>? linuxPanels = null)
    : ISystemSettings
{
    public static readonly IReadOnlyList<(string program, string[] arguments)> LinuxPanels =
    [
        ("gnome-control-center", ["wifi"]),
        ("nm-connection-editor", []),
    ];

    public void StartActivity(string action)
    {
        if (action != ISystemSettings.WifiSettingsAction)
            throw new NotSupportedException($"No desktop settings page for '{action}'.");
        if (linuxPanels == null && OperatingSystem.IsWindows())
        {
            OsLauncher.Open("ms-settings:network-wifi", log);
            return;
        }
        if (linuxPanels == null && OperatingSystem.IsMacOS())
        {
            OsLauncher.Open("x-apple.systempreferences:com.apple.preference.network", log);
            return;
        }
        var failures = new List<string>();
        foreach (var (program, arguments) in linuxPanels ?? LinuxPanels)
            try
            {
                OsLauncher.Run(program, log, arguments);
                return;
            }
            catch (Exception e)
            {
                failures.Add($"{program}: {e.Message}");
            }
        throw new InvalidOperationException("No network settings panel could be started (" + string.Join("; ", failures) + ").");
    }
}
