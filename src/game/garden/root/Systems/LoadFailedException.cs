namespace Idle.Systems;

/// <summary>
/// The game cannot start: no garden could be loaded (not even the initial world), a save could not be read, or
/// the design data is wrong. The message is the one line the player sees; nothing was saved.
/// </summary>
public sealed class LoadFailedException : Exception
{
    public LoadFailedException(Exception reason)
        : base(reason.Message, reason)
    {
    }

    public LoadFailedException(string message, Exception reason)
        : base(message, reason)
    {
    }
}
