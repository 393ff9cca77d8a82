using Ecs;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Idle.Reminders;

/// <summary>
/// The notification manager as a scene component on an object of its own: the desktop's manager over the
/// notification server and, where the host lists one, the user's timers, with its schedule in the data folder.
/// It passes the host's focus changes on and shows what comes due, once a frame.
/// </summary>
public sealed class NotificationManager : SceneComponent
{
    public const string ScheduleFile = "reminders.json";

    ApplicationFocus? focus;
    IReminderTimers? timers;

    public DesktopNotificationManager Manager { get; private set; } = null!;

    /// <summary>False when notifications cannot show (no session bus); the schedule is kept all the same.</summary>
    public bool CanShow { get; private set; }

    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override void OnCreate()
    {
        var path = Scene.Services.Find<AppFolders>() is { } folders
            ? folders.DataPath(ScheduleFile)
            : Path.Combine(Path.GetTempPath(), $"garden-{Environment.ProcessId}-{ScheduleFile}");
        // One display for the run, so a manager made anew keeps the bus it already reached.
        var display = Scene.Services.Find<INotificationDisplay>()
            ?? Scene.Services.Add<INotificationDisplay>(FreedesktopNotifications.FromEnvironment(GameIdentity.Title));
        CanShow = display is not FreedesktopNotifications { HasBus: false };
        timers = Scene.Services.Find<IReminderTimers>();
        Manager = new DesktopNotificationManager(path, display, timers, () => Now());
        focus = Scene.Services.Find<ApplicationFocus>();
        if (focus is not null) focus.Changed += Manager.OnApplicationFocus;
    }

    protected override void OnUpdate() => Manager.Update();

    // At the close the last focus change has just asked for the timers: they must reach the service before the game exits.
    protected override void OnDestroy()
    {
        if (focus is not null) focus.Changed -= Manager.OnApplicationFocus;
        timers?.Flush(TimeSpan.FromSeconds(5));
    }
}
