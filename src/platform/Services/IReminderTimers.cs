namespace Platform.Services;

/// <summary>Shows scheduled notifications while the game is closed: the user's own timer service.</summary>
public interface IReminderTimers
{
    /// <summary>Asks for the notification at its delivery time; false when it cannot be asked.</summary>
    bool Schedule(GameNotification notification);

    void Cancel(int id);

    /// <summary>Waits, at most <paramref name="timeout"/>, until what was asked has reached the service.</summary>
    void Flush(TimeSpan timeout);
}
