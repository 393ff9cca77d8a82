using Platform.Services;

namespace Game.Tests.Services;

/// <summary>The user's timers as the test sees them: what was asked, nothing run.</summary>
sealed class FakeTimers : IReminderTimers
{
    public List<string> Calls { get; } = [];

    public bool Schedule(GameNotification notification)
    {
        Calls.Add($"schedule {notification.Id} {notification.DeliveryTime:s}");
        return true;
    }

    public void Cancel(int id) => Calls.Add($"cancel {id}");

    public void Flush(TimeSpan timeout) => Calls.Add("flush");
}
