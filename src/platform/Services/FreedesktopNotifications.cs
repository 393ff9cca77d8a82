using Ecs;
using Tmds.DBus.Protocol;

namespace Platform.Services;

/// <summary>
/// Shows notifications through the desktop's notification server (org.freedesktop.Notifications on the
/// session bus). Calls go out in order on a worker, never blocking a frame; the bus is reached on first use.
/// Without a session bus, or when the server cannot be reached, nothing shows and the log says so once.
/// </summary>
public sealed class FreedesktopNotifications(string? address, string appName) : INotificationDisplay, IDisposable
{
    const string Service = "org.freedesktop.Notifications";
    const string ObjectPath = "/org/freedesktop/Notifications";

    readonly Lock gate = new();
    readonly List<uint> shown = [];
    Task sent = Task.CompletedTask;
    DBusConnection? connection;
    bool unavailable;

    /// <summary>The session bus of the environment (DBUS_SESSION_BUS_ADDRESS), if any.</summary>
    public static FreedesktopNotifications FromEnvironment(string appName) =>
        new(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"), appName);

    public bool HasBus => address is { Length: > 0 };

    public Task Sent
    {
        get
        {
            lock (gate) return sent;
        }
    }

    public void Show(GameNotification notification, NotificationChannel? channel)
    {
        var (title, body, icon) = (notification.Title, notification.Body, notification.SmallIcon);
        var urgency = channel?.Urgency ?? 1;
        Enqueue(async bus =>
        {
            var id = await bus.CallMethodAsync(NotifyMessage(bus, title, body, icon, urgency), (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
            lock (gate) shown.Add(id);
        });
    }

    public void DismissAll()
    {
        // Only what this display showed can be closed; with nothing shown the bus is not even reached.
        lock (gate)
            if (shown.Count == 0 && sent.IsCompleted) return;
        Enqueue(async bus =>
        {
            uint[] ids;
            lock (gate)
            {
                ids = [.. shown];
                shown.Clear();
            }
            foreach (var id in ids) await bus.CallMethodAsync(CloseMessage(bus, id)).ConfigureAwait(false);
        });
    }

    public void Dispose()
    {
        lock (gate) connection?.Dispose();
    }

    void Enqueue(Func<DBusConnection, Task> call)
    {
        lock (gate) sent = sent.ContinueWith(_ => Run(call), TaskScheduler.Default).Unwrap();
    }

    async Task Run(Func<DBusConnection, Task> call)
    {
        if (unavailable) return;
        // Without a bus the owner has said so already (it checks HasBus).
        if (!HasBus) return;
        try
        {
            if (connection is null)
            {
                var opened = new DBusConnection(address!);
                await opened.ConnectAsync().ConfigureAwait(false);
                lock (gate) connection = opened;
            }
            await call(connection).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // A worker's failure must never reach the game: the server is taken as gone for the run.
            Unavailable($"the notification server could not be reached ({e.Message})");
        }
    }

    void Unavailable(string why)
    {
        unavailable = true;
        Log.Info($"notifications: {why}; reminders are not shown on the desktop");
    }

    MessageBuffer NotifyMessage(DBusConnection bus, string title, string body, string icon, byte urgency)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "susssasa{sv}i", member: "Notify");
        writer.WriteString(appName);
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEntryStart();
        writer.WriteString("urgency");
        writer.WriteVariant(VariantValue.Byte(urgency));
        writer.WriteDictionaryEntryStart();
        writer.WriteString("desktop-entry");
        writer.WriteVariant(VariantValue.String(appName.ToLowerInvariant()));
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    static MessageBuffer CloseMessage(DBusConnection bus, uint id)
    {
        using var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, signature: "u", member: "CloseNotification");
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }
}
