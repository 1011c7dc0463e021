/*
 * Plays the desktop's side of the notification protocol, so tests can see what a client really
 * sent. StartAsync connects, registers the handler and takes the service name; calls then arrive
 * in HandleMethodAsync, which records them in the queues and replies. Click and CloseNotification
 * both send signals back through Signal. The queues are concurrent because the connection fills
 * them while the test reads them.
 */
using System.Collections.Concurrent;
using LetterParty.Desktop.Services.Notifications;
using Tmds.DBus.Protocol;

namespace LetterParty.Desktop.Tests.Notifications;

/// <summary>
/// A small notification server on a bus: owns org.freedesktop.Notifications, records Notify and CloseNotification,
/// and sends ActionInvoked when the test clicks a notification.
/// </summary>
internal sealed class TestNotificationServer : IPathMethodHandler, IDisposable
{
    public sealed record Received(uint Id, string AppName, uint ReplacesId, string AppIcon, string Summary, string Body,
        string[] Actions, Dictionary<string, VariantValue> Hints, int ExpireTimeout);

    private readonly DBusConnection _connection;
    private int _lastId;

    private TestNotificationServer(DBusConnection connection) => _connection = connection;

    public ConcurrentQueue<Received> Notified { get; } = new();
    public ConcurrentQueue<uint> Closed { get; } = new();

    public string Path => FreedesktopNotifier.ObjectPath;
    public bool HandlesChildPaths => false;

    public static async Task<TestNotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new TestNotificationServer(connection);
        // The handler is registered before the name is requested, so a client that finds the name
        // owned also finds someone to answer its calls.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(FreedesktopNotifier.ServiceName, RequestNameOptions.Default);
        return server;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // The interface has the same name as the service; calls on another interface get an error
        // reply instead of being recorded.
        if (request.InterfaceAsString != FreedesktopNotifier.ServiceName)
        {
            context.ReplyUnknownMethodError();
            return default;
        }
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // The body has no field names, so the reads must follow the argument order of
                // Notify: app name, replaced id, icon, summary, body, actions, hints, timeout.
                // Swapping two would misread the rest.
                var r = request.GetBodyReader();
                string app = r.ReadString();
                uint replaces = r.ReadUInt32();
                string icon = r.ReadString();
                string summary = r.ReadString();
                string body = r.ReadString();
                string[] actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue();
                int timeout = r.ReadInt32();
                // Ids start at 1, as the increment comes before the use. A replaces id is only
                // recorded: each Notify gets a new id.
                uint id = (uint)Interlocked.Increment(ref _lastId);
                // Recorded before the reply goes out, so a test can see the entry while the client
                // is still waiting for its id.
                Notified.Enqueue(new Received(id, app, replaces, icon, summary, body, actions, hints, timeout));
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                uint id = request.GetBodyReader().ReadUInt32();
                Closed.Enqueue(id);
                // The empty reply is sent before the signal, so the caller's request is answered
                // first. The id is not checked against those shown.
                using (var writer = context.CreateReplyWriter(null))
                    context.Reply(writer.CreateMessage());
                // In the desktop notification specification, reason 3 means closed by a
                // CloseNotification call.
                Signal("NotificationClosed", id, closedReason: 3);
                break;
            }
            case "GetCapabilities":
            {
                using var writer = context.CreateReplyWriter("as");
                writer.WriteArray(new[] { "actions", "body", "icon-static" });
                context.Reply(writer.CreateMessage());
                break;
            }
            default:
                context.ReplyUnknownMethodError();
                break;
        }
        return default;
    }

    /// <summary>The player clicks the notification: its default action is invoked.</summary>
    public void Click(uint id) => Signal("ActionInvoked", id, action: FreedesktopNotifier.DefaultAction);

    /// <summary>ActionInvoked (id, action) or NotificationClosed (id, reason).</summary>
    private void Signal(string member, uint id, string? action = null, uint closedReason = 0)
    {
        using var writer = _connection.GetMessageWriter();
        // No destination makes this a broadcast. The signature must match what is written next:
        // Click(7) sends "us" with 7 and the action key, while closing 7 sends "uu" with 7 and 3.
        writer.WriteSignalHeader(null, Path, FreedesktopNotifier.ServiceName, member, action != null ? "us" : "uu");
        writer.WriteUInt32(id);
        if (action != null) writer.WriteString(action);
        else writer.WriteUInt32(closedReason);
        _connection.TrySendMessage(writer.CreateMessage());
    }

    public void Dispose() => _connection.Dispose();
}
