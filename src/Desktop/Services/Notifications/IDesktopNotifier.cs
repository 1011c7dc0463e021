namespace LetterParty.Desktop.Services.Notifications;

/// <summary>A notification as the desktop shows it; icons are file URIs or theme names, or none.</summary>
public sealed record DesktopNotice(string Title, string Body, string? AppIcon, string? ImagePath);

/// <summary>No notification service can be reached (no session bus, no server on it).</summary>
public sealed class NotifierUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The desktop's notification server. Calls may block on the bus and are made off the main thread; events arrive on
/// worker threads.
/// </summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Shows the notice and returns the server's id for it; throws <see cref="NotifierUnavailableException"/>.</summary>
    Task<uint> ShowAsync(DesktopNotice notice);

    Task CloseAsync(uint id);

    /// <summary>The player clicked a shown notification (the server's id).</summary>
    event Action<uint>? Activated;

    /// <summary>A shown notification went away (expired, dismissed, closed).</summary>
    event Action<uint>? Closed;
}
