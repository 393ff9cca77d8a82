using Core.Utility;
using Ecs;

namespace Idle;

/// <summary>
/// The reminders' switch and constants, for the settings panel and the rest of the game: it reaches the
/// <see cref="Reminders.Reminders"/> of the default world's scene on every call.
/// </summary>
public static class Push
{
    public const string CHANNEL_ID = "channel_id";
    public const int DAY = int.MaxValue;
    public const int WEEK = int.MaxValue - 1;
    public const int DAY_DELAY_SECONDS = 86400;
    public const int WEEK_DELAY_SECONDS = 604800;
    public const string Body = "Plants wither, water them";

    public static Reminders.Reminders? reminders => RunningScene.Of(World.DefaultGameObjectInjectionWorld)?.FindPart<Reminders.Reminders>();

    public static Reminders.NotificationManager? manager => reminders?.manager;

    /// <summary>Turns the reminders on (the stored setting "push" is 1).</summary>
    public static void Initialize() => reminders?.Initialize();

    /// <summary>Turns the reminders off and cancels those scheduled (the stored setting "push" is 0).</summary>
    public static void Dispose() => reminders?.Dispose();

    /// <summary>The settings panel's switch: on or off as the stored setting now says.</summary>
    public static void Apply(bool on)
    {
        if (on) Initialize();
        else Dispose();
    }

    public static void ScheduleOnExit() => reminders?.ScheduleOnExit();
}
