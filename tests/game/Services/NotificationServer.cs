/*
 * Plays the desktop notification service on a D-Bus connection so that a test can see what a
 * client sends. StartAsync connects, registers the handler and claims the service name; after that
 * HandleMethodAsync answers calls and records them. Calls may arrive on another thread than the
 * test's, so the lists and the id counter are guarded by one lock, and the public lists are
 * copies.
 */
using Tmds.DBus.Protocol;

namespace Game.Tests.Services;

/// <summary>
/// A notification server of the test's own on a bus: it owns org.freedesktop.Notifications, answers Notify with
/// ids from 1 and records what it was asked.
/// </summary>
sealed class NotificationServer : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// The same text serves as the bus name to claim and as the interface to match.
    /// </summary>
    const string Interface = "org.freedesktop.Notifications";

    readonly DBusConnection connection;
    readonly Lock gate = new();
    readonly List<Shown> notified = [];
    readonly List<uint> closed = [];
    uint next = 1;

    public sealed record Shown(uint Id, string App, string Icon, string Title, string Body, byte Urgency);

    NotificationServer(DBusConnection connection) => this.connection = connection;

    public static async Task<NotificationServer> StartAsync(string address)
    {
        var connection = new DBusConnection(address);
        await connection.ConnectAsync();
        var server = new NotificationServer(connection);
        // The handler goes in before the name is claimed, so a client that finds the name already
        // gets answers.
        connection.AddMethodHandler(server);
        await connection.RequestNameAsync(Interface, RequestNameOptions.Default);
        return server;
    }

    public string Path => "/org/freedesktop/Notifications";

    public bool HandlesChildPaths => false;

    public List<Shown> Notified
    {
        get
        {
            // Returns a snapshot, so a caller can go through it while new calls are being
            // recorded.
            lock (gate) return [.. notified];
        }
    }

    public List<uint> Closed
    {
        get
        {
            lock (gate) return [.. closed];
        }
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != Interface) return default;
        // Matches the argument types along with the method name, because the reads below depend on
        // that exact layout.
        switch ((request.MemberAsString, request.SignatureAsString))
        {
            case ("Notify", "susssasa{sv}i"):
            {
                // Values must be read in signature order. The replaced id and the actions are read
                // just to move past them, and the final timeout is left unread.
                var reader = request.GetBodyReader();
                var app = reader.ReadString();
                reader.ReadUInt32();
                var icon = reader.ReadString();
                var title = reader.ReadString();
                var body = reader.ReadString();
                reader.ReadArrayOfString();
                var hints = reader.ReadDictionaryOfStringToVariantValue();
                // 255 records that the client sent no urgency; the standard levels are 0 to 2.
                var urgency = hints.TryGetValue("urgency", out var u) ? u.GetByte() : (byte)255;
                uint id;
                // Taking the id and adding the record under one lock keeps the list in id order:
                // 1, 2, 3.
                lock (gate)
                {
                    id = next++;
                    notified.Add(new Shown(id, app, icon, title, body, urgency));
                }
                using var writer = context.CreateReplyWriter("u");
                writer.WriteUInt32(id);
                context.Reply(writer.CreateMessage());
                break;
            }
            case ("CloseNotification", "u"):
            {
                var id = request.GetBodyReader().ReadUInt32();
                // Records the id as sent, without checking that it was handed out or is still
                // open.
                lock (gate) closed.Add(id);
                // A null signature makes an empty reply, which still tells the caller that the
                // call is done.
                using var writer = context.CreateReplyWriter(null);
                context.Reply(writer.CreateMessage());
                break;
            }
        }
        return default;
    }

    /// <summary>
    /// Closing the connection also gives up the name, as the bus frees the names of a client that
    /// leaves.
    /// </summary>
    public void Dispose() => connection.Dispose();
}
