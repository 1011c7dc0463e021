/*
 * Shows and closes desktop notifications by sending D-Bus calls over one shared connection, and
 * reports clicks and closings back as events. Showing and closing both first obtain the
 * connection, which is opened on demand with its two signal watchers and then kept for later
 * calls. When the bus drops it, the stored reference is cleared, so the next call connects again.
 * Failures to connect surface as NotifierUnavailableException, which callers can tell apart from
 * other errors.
 */
using LetterParty.Game;
using Tmds.DBus.Protocol;

namespace LetterParty.Desktop.Services.Notifications;

/// <summary>
/// The freedesktop notification interface (org.freedesktop.Notifications) on the session bus. Connects at the first
/// call and again after the bus went away. Each notice offers the default action, so clicking it is reported.
/// </summary>
public sealed class FreedesktopNotifier(string? busAddress) : IDesktopNotifier
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string DefaultAction = "default";

    /// <summary>
    /// Alternating key and label: the key comes back in the ActionInvoked signal, the label is the
    /// text for the user.
    /// </summary>
    private static readonly string[] Actions = [DefaultAction, "Open " + GameInfo.DisplayName];

    /// <summary>
    /// Admits one caller at a time to ConnectAsync, so simultaneous first calls end up sharing one
    /// connection and one pair of signal watchers.
    /// </summary>
    private readonly SemaphoreSlim _connecting = new(1, 1);
    /// <summary>
    /// Set while the semaphore is held but cleared without it, hence the interlocked operations in
    /// Forget and Dispose.
    /// </summary>
    private DBusConnection? _connection;
    private bool _disposed;

    /// <summary>The session bus of this login (DBUS_SESSION_BUS_ADDRESS).</summary>
    public static FreedesktopNotifier ForSession() => new(DBusAddress.Session);

    public event Action<uint>? Activated;
    public event Action<uint>? Closed;

    /// <summary>
    /// Returns the id the server assigned, the same one that CloseAsync takes and that both events
    /// carry.
    /// </summary>
    public async Task<uint> ShowAsync(DesktopNotice notice)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        try
        {
            return await connection.CallMethodAsync(NotifyMessage(connection, notice), (m, _) => m.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (DBusErrorReplyException e) when (e.ErrorName is "org.freedesktop.DBus.Error.ServiceUnknown"
                                                    or "org.freedesktop.DBus.Error.NameHasNoOwner")
        {
            // Just these two error names mean that no server is there; other error replies reach
            // the caller unchanged.
            throw new NotifierUnavailableException("no notification service runs on the session bus", e);
        }
        catch (DBusConnectionClosedException e)
        {
            // Cleared before throwing, so a retry opens a new connection instead of picking up the
            // closed one.
            Forget(connection);
            throw new NotifierUnavailableException($"the session bus closed the connection ({e.Message})", e);
        }
    }

    private static MessageBuffer NotifyMessage(DBusConnection connection, DesktopNotice notice)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: name, replaced id, icon,
        // title, body, actions, hints, timeout.
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName, member: "Notify",
            signature: "susssasa{sv}i");
        writer.WriteString(GameInfo.DisplayName);
        // Zero replaces no earlier notification, so each call creates a new one.
        writer.WriteUInt32(0);
        // D-Bus has no null string; an empty one means no icon.
        writer.WriteString(notice.AppIcon ?? "");
        writer.WriteString(notice.Title);
        writer.WriteString(notice.Body);
        writer.WriteArray(Actions);
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariantByte(1);
        // The desktop entry's name without ".desktop": the notification daemon files it under the installed game.
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariantString(GameInfo.PackageId);
        if (notice.ImagePath is { } image)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString("image-path");
            writer.WriteVariantString(image);
        }
        writer.WriteDictionaryEnd(hints);
        // A timeout of -1 leaves the expiry to the server.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    public async Task CloseAsync(uint id)
    {
        var connection = await ConnectAsync().ConfigureAwait(false);
        await connection.CallMethodAsync(CloseMessage(connection, id)).ConfigureAwait(false);
    }

    private static MessageBuffer CloseMessage(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: ServiceName, path: ObjectPath, @interface: ServiceName,
            member: "CloseNotification", signature: "u");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Checked after the wait, so a caller that queued behind a successful connect reuses
            // its result.
            if (_connection != null) return _connection;
            if (string.IsNullOrEmpty(busAddress))
                throw new NotifierUnavailableException("there is no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
            var connection = new DBusConnection(busAddress);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
                // Both watchers are in place before the connection is stored, so no notice goes
                // out on it while its clicks would go unheard.
                await connection.WatchSignalAsync(null, ObjectPath, ServiceName, "ActionInvoked",
                    (m, _) => { var r = m.GetBodyReader(); return (Id: r.ReadUInt32(), Action: r.ReadString()); },
                    n => { if (n.HasValue && n.Value.Action == DefaultAction) Activated?.Invoke(n.Value.Id); },
                    ObserverFlags.None, false, null).ConfigureAwait(false);
                await connection.WatchSignalAsync(null, ObjectPath, ServiceName, "NotificationClosed",
                    (m, _) => m.GetBodyReader().ReadUInt32(),
                    n => { if (n.HasValue) Closed?.Invoke(n.Value); },
                    ObserverFlags.None, false, null).ConfigureAwait(false);
            }
            catch (Exception e) when (e is DBusConnectionException or DBusConnectionClosedException or IOException
                                          or System.Net.Sockets.SocketException or DBusErrorReplyException)
            {
                // The field is still null here, so the next call starts afresh.
                connection.Dispose();
                throw new NotifierUnavailableException($"the session bus at {busAddress} cannot be reached ({e.Message})", e);
            }
            _connection = connection;
            _ = ForgetWhenDisconnected(connection);
            return connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    private async Task ForgetWhenDisconnected(DBusConnection connection)
    {
        await connection.DisconnectedAsync().ConfigureAwait(false);
        Forget(connection);
    }

    /// <summary>
    /// Clears the field only if it still holds this connection. If A drops and B has already
    /// replaced it, a late Forget(A) leaves B alone.
    /// </summary>
    private void Forget(DBusConnection connection) => Interlocked.CompareExchange(ref _connection, null, connection);

    public void Dispose()
    {
        // Set first, so calls that enter ConnectAsync from here on throw instead of reconnecting.
        _disposed = true;
        Interlocked.Exchange(ref _connection, null)?.Dispose();
    }
}
