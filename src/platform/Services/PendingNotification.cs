namespace Platform.Services;

/// <summary>A scheduled notification as the manager keeps it.</summary>
public sealed class PendingNotification(GameNotification notification)
{
    public GameNotification Notification { get; } = notification;

    /// <summary>Whether the notification is to be scheduled again once it is past; kept for the scheduler, unused on the desktop.</summary>
    public bool Reschedule { get; set; }

    /// <summary>The user's timer service was asked to show it, so one past due while the game was closed has been shown.</summary>
    public bool ByTimer { get; set; }
}
