using Idle.Reminders;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Game.Tests.Services;

/// <summary>
/// The reminders on a scene of their own with a data folder, the host's focus and a clock moved by hand, over
/// the notification server on the given bus (none: no session bus).
/// </summary>
sealed class ReminderScene : IDisposable
{
    public ReminderScene(string? busAddress, IReminderTimers? timers = null, string? home = null, DateTime? start = null)
    {
        ownsHome = home is null;
        Home = home ?? Directory.CreateTempSubdirectory("garden-push-").FullName;
        Now = start ?? new DateTime(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);
        Folders = new AppFolders(Path.Combine(Home, "config"), Path.Combine(Home, "data"), AppContext.BaseDirectory);
        Settings = StoredSettings.Load(Folders.SettingsPath);
        Display = new FreedesktopNotifications(busAddress, "Garden");
        Scene.Services.Add(Folders);
        Scene.Services.Add(Settings);
        Scene.Services.Add(Focus);
        Scene.Services.Add<INotificationDisplay>(Display);
        if (timers is not null) Scene.Services.Add(timers);
        Reminders = Scene.CreateObject("Reminders").AddPart(new Reminders { Now = () => Now });
    }

    readonly bool ownsHome;

    public string Home { get; }
    public DateTime Now { get; set; }
    public Scene Scene { get; } = new();
    public AppFolders Folders { get; }
    public StoredSettings Settings { get; }
    public ApplicationFocus Focus { get; } = new();
    public FreedesktopNotifications Display { get; }
    public Reminders Reminders { get; }

    public string ScheduleFile => Path.Combine(Folders.DataFolder, NotificationManager.ScheduleFile);

    /// <summary>What is scheduled now: id, title and delivery time.</summary>
    public List<(int Id, string Title, DateTime Due)> Scheduled =>
        Reminders.manager is { } m ? [.. m.Manager.Pending.Select(p => (p.Notification.Id!.Value, p.Notification.Title, p.Notification.DeliveryTime!.Value))] : [];

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Scene.Update(1f / 60f);
    }

    /// <summary>Waits for what the display has been asked to send.</summary>
    public Task Settle() => Display.Sent.WaitAsync(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        foreach (var root in Scene.Objects.ToArray()) root.Destroy();
        Display.Dispose();
        if (ownsHome) Directory.Delete(Home, recursive: true);
    }
}
