using System.Globalization;
using System.Text.Json;
using Ecs;
using Platform.Storage;

namespace Platform.Services;

/// <summary>
/// Local notifications on the desktop. Scheduled ones are kept in a file of the data folder; one that comes due
/// while the game runs is shown then (<see cref="Delivered"/>). For one due after the game has closed the user's
/// timer service is asked too, where there is one; a reminder that comes past due while the game was closed
/// without a timer to show it is reported <see cref="Expired"/> at the next start.
/// </summary>
public sealed class DesktopNotificationManager(string scheduleFile, INotificationDisplay display, IReminderTimers? timers, Func<DateTime> now)
{
    readonly SortedDictionary<int, PendingNotification> pending = [];
    NotificationChannel? channel;
    int nextId = 1;
    // Kept apart so the per-frame check walks nothing (a sorted dictionary's walk allocates).
    DateTime nextDue = DateTime.MaxValue;

    public event Action<PendingNotification>? Delivered;

    public event Action<PendingNotification>? Expired;

    public event Action<bool>? ApplicationFocus;

    public IReadOnlyCollection<PendingNotification> Pending => pending.Values;

    public bool HasTimers => timers is not null;

    /// <summary>Takes the channel and the schedule kept by the last run; reminders that went past due unshown are reported expired.</summary>
    public void Initialize(params NotificationChannel[] channels)
    {
        channel = channels.FirstOrDefault();
        pending.Clear();
        foreach (var kept in Read()) pending[kept.Notification.Id!.Value] = kept;
        nextId = pending.Count == 0 ? 1 : Math.Max(1, pending.Keys.Where(k => k < int.MaxValue - 1000).DefaultIfEmpty(0).Max() + 1);
        var past = pending.Values.Where(p => p.Notification.DeliveryTime <= now()).ToList();
        foreach (var gone in past) pending.Remove(gone.Notification.Id!.Value);
        if (past.Count > 0) Save();
        FindNextDue();
        foreach (var gone in past)
            if (!gone.ByTimer) Expired?.Invoke(gone);
    }

    public GameNotification CreateNotification() => new();

    public PendingNotification Schedule(GameNotification notification)
    {
        notification.Id ??= nextId++;
        var record = new PendingNotification(notification);
        if (notification.DeliveryTime is null || notification.DeliveryTime <= now())
        {
            Deliver(record);
            return record;
        }
        pending[notification.Id.Value] = record;
        record.ByTimer = timers?.Schedule(notification) == true;
        Save();
        FindNextDue();
        return record;
    }

    /// <summary>Drops the scheduled notification of that id, here and with the timer service.</summary>
    public void Cancel(int id)
    {
        var had = pending.Remove(id, out var record);
        if (record?.ByTimer == true) timers?.Cancel(id);
        if (!had) return;
        Save();
        FindNextDue();
    }

    public void CancelAll()
    {
        foreach (var id in pending.Keys.ToArray()) Cancel(id);
    }

    public void DismissAll() => display.DismissAll();

    /// <summary>The host's focus change, passed to the listeners.</summary>
    public void OnApplicationFocus(bool hasFocus) => ApplicationFocus?.Invoke(hasFocus);

    /// <summary>Shows what has come due; once a frame.</summary>
    public void Update()
    {
        if (pending.Count == 0 || now() < nextDue) return;
        var time = now();
        List<PendingNotification>? due = null;
        foreach (var record in pending.Values)
            if (record.Notification.DeliveryTime <= time) (due ??= []).Add(record);
        if (due is null) return;
        foreach (var record in due)
        {
            pending.Remove(record.Notification.Id!.Value);
            // The game shows it itself: the timer would show it a second time.
            if (record.ByTimer) timers?.Cancel(record.Notification.Id.Value);
        }
        Save();
        FindNextDue();
        foreach (var record in due) Deliver(record);
    }

    void FindNextDue()
    {
        nextDue = DateTime.MaxValue;
        foreach (var record in pending.Values)
            if (record.Notification.DeliveryTime is { } due && due < nextDue) nextDue = due;
    }

    void Deliver(PendingNotification record)
    {
        display.Show(record.Notification, channel);
        Delivered?.Invoke(record);
    }

    void Save()
    {
        try
        {
            AtomicFile.Write(scheduleFile, stream =>
            {
                using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                json.WriteStartArray();
                foreach (var record in pending.Values)
                {
                    var n = record.Notification;
                    json.WriteStartObject();
                    json.WriteNumber("id", n.Id!.Value);
                    json.WriteString("title", n.Title);
                    json.WriteString("body", n.Body);
                    json.WriteString("due", n.DeliveryTime!.Value.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
                    json.WriteString("smallIcon", n.SmallIcon);
                    json.WriteString("largeIcon", n.LargeIcon);
                    json.WriteBoolean("reschedule", record.Reschedule);
                    json.WriteBoolean("timer", record.ByTimer);
                    json.WriteEndObject();
                }
                json.WriteEndArray();
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"push: the reminders could not be kept in {scheduleFile} ({e.Message})");
        }
    }

    List<PendingNotification> Read()
    {
        var kept = new List<PendingNotification>();
        try
        {
            if (!File.Exists(scheduleFile)) return kept;
            var info = new FileInfo(scheduleFile);
            if (info.Length > 1 << 16) throw new IOException("the file is too large");
            using var document = JsonDocument.Parse(File.ReadAllBytes(scheduleFile));
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                var due = DateTime.Parse(entry.GetProperty("due").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToLocalTime();
                var notification = new GameNotification
                {
                    Id = entry.GetProperty("id").GetInt32(),
                    Title = entry.GetProperty("title").GetString() ?? "",
                    Body = entry.GetProperty("body").GetString() ?? "",
                    DeliveryTime = due,
                    SmallIcon = entry.TryGetProperty("smallIcon", out var small) ? small.GetString() ?? "" : "",
                    LargeIcon = entry.TryGetProperty("largeIcon", out var large) ? large.GetString() ?? "" : "",
                };
                kept.Add(new PendingNotification(notification)
                {
                    Reschedule = entry.TryGetProperty("reschedule", out var again) && again.GetBoolean(),
                    ByTimer = entry.TryGetProperty("timer", out var timer) && timer.GetBoolean(),
                });
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
            or InvalidOperationException or KeyNotFoundException)
        {
            // Only reminders are lost: the next focus change schedules them anew.
            Log.Warn($"push: {scheduleFile} is unreadable ({e.Message}); starting without kept reminders");
            kept.Clear();
        }
        return kept;
    }
}
