using System.Collections;
using System.Globalization;
using Ecs;
using Platform.Scenes;
using Platform.Services;
using Platform.Storage;

namespace Idle.Reminders;

/// <summary>
/// The day and week reminders: while on, every focus change of the game moves both to a day and a week from
/// that moment, and gaining focus clears the tray. On at start when the stored setting "push" is 1 (its
/// default); <see cref="Push"/> switches it. Switching off cancels what was scheduled.
/// </summary>
public sealed class Reminders : SceneComponent
{
    const string Tag = "Push";

    public static readonly NotificationChannel Channel = new(Push.CHANNEL_ID, "Default Game Channel", "Generic notifications")
    {
        ShowsBadge = true,
        Lights = false,
        Vibrates = true,
        Urgency = 1,
        Public = true,
    };

    SceneObject? managerObject;
    bool saidCannotShow;

    /// <summary>The live manager while reminders are on.</summary>
    public NotificationManager? manager { get; private set; }

    /// <summary>Local wall-clock time; tests move it.</summary>
    public Func<DateTime> Now { get; set; } = () => DateTime.Now;

    protected override void OnStart()
    {
        if ((Scene.Services.Find<StoredSettings>()?.GetInt("push", 1) ?? 1) == 1) Initialize();
    }

    protected override void OnDestroy() => Release();

    /// <summary>Makes a fresh manager (disposing of one still there); nothing is scheduled until the next focus change.</summary>
    public void Initialize()
    {
        Release();
        managerObject = Scene.CreateObject("Notifications");
        var made = managerObject.AddPart(new NotificationManager { Now = () => Now() });
        manager = made;
        made.Manager.Delivered += OnDelivered;
        made.Manager.Expired += OnExpired;
        made.Manager.ApplicationFocus += DelaySchedule;
        if (!made.CanShow && !saidCannotShow)
        {
            saidCannotShow = true;
            Log.Info("push: there is no session bus; reminders are kept in the data folder and not shown on the desktop");
        }
        made.Manager.Initialize(Channel);
    }

    /// <summary>Turns reminders off and cancels those already scheduled.</summary>
    public void Dispose()
    {
        if (manager is not { IsRemoved: false, SceneObject.IsDestroyed: false } live) return;
        live.Manager.CancelAll();
        Release();
    }

    public void DelaySchedule(bool hasFocus)
    {
        if (manager is not { } live) return;
        if (hasFocus && live.IsActiveAndEnabled) live.StartRoutine(DelayScheduleRoutine(live));
        ScheduleOnExit();
    }

    public void ScheduleOnExit()
    {
        if (manager is not { } live) return;
        var now = Now();
        live.Manager.Cancel(Push.DAY);
        SendNotification("A day has passed", Push.Body, now.AddSeconds(Push.DAY_DELAY_SECONDS), Push.DAY, false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: DAY @ {1} + {2}", Tag, now, Push.DAY_DELAY_SECONDS));
        live.Manager.Cancel(Push.WEEK);
        SendNotification("A week has passed", Push.Body, now.AddSeconds(Push.WEEK_DELAY_SECONDS), Push.WEEK, false);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}: WEEK_DELAY_SECONDS @ {1} + {2}", Tag, now, Push.WEEK_DELAY_SECONDS));
    }

    public void SendNotification(string title, string body, DateTime deliveryTime, int? id, bool reschedule)
    {
        if (manager is not { } live) return;
        var notification = live.Manager.CreateNotification();
        notification.Title = title;
        notification.Body = body;
        notification.DeliveryTime = deliveryTime;
        notification.SmallIcon = "icon_0";
        notification.LargeIcon = "icon_1";
        if (id is { } given) notification.Id = given;
        var pending = live.Manager.Schedule(notification);
        pending.Reschedule = reschedule;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Push: Scheduled @ {0:s}title: {1} {2}={3}", deliveryTime, title, "reschedule", reschedule));
    }

    public void ScheduleNotification(string title, string body, DateTime deliveryTime) => SendNotification(title, body, deliveryTime, null, true);

    void OnDelivered(PendingNotification pending) => Log.Info($"Push: {pending.Notification.Title}");

    void OnExpired(PendingNotification pending)
    {
        if (pending.Notification.Id == Push.DAY) ScheduleOnExit();
        Log.Info($"Push: Queueing event with text \"{pending.Notification.Title}\" expired");
    }

    IEnumerator DelayScheduleRoutine(NotificationManager live)
    {
        yield return null;
        live.Manager.DismissAll();
    }

    void Release()
    {
        if (manager is { } live)
        {
            live.Manager.Delivered -= OnDelivered;
            live.Manager.Expired -= OnExpired;
            live.Manager.ApplicationFocus -= DelaySchedule;
        }
        if (managerObject is { IsDestroyed: false } made) made.Destroy();
        managerObject = null;
        manager = null;
    }
}
