namespace Platform.Services;

/// <summary>Where notifications show: the desktop's notification server.</summary>
public interface INotificationDisplay
{
    /// <summary>Shows the notification now; never throws.</summary>
    void Show(GameNotification notification, NotificationChannel? channel);

    /// <summary>Closes every notification shown by this display; never throws.</summary>
    void DismissAll();

    /// <summary>Completes when what was asked so far has been sent.</summary>
    Task Sent { get; }
}
