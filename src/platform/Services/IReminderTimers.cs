namespace Platform.Services;

/// <summary>Shows scheduled notifications while the game is closed: the user's own timer service.</summary>
public interface IReminderTimers
{
    /// <summary>Asks for the notification at its delivery time; false when the service refused.</summary>
    bool Schedule(GameNotification notification);

    void Cancel(int id);
}
