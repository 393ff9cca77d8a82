/*
 * Checks in the whole headless game that focus changes reschedule the reminders and that the push
 * setting stops them, by counting captured log lines and looking at the saved schedule file.
 */
using Ecs;
using Game.Tests.Core;
using Game.Tests.Fixtures;
using Idle.Reminders;

namespace Game.Tests.Services;

/// <summary>The reminders in the headless game: the host's start, minimise, restore and close are its focus changes.</summary>
[Collection(DefaultWorldCollection.Name)]
public sealed class ReminderGameTests
{
    [Fact]
    public void The_start_each_minimise_and_restore_and_the_close_reschedule_both_reminders()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        game.Step(2);
        Assert.Single(log.All("Push: DAY @"));
        var kept = Path.Combine(game.Folders.DataFolder, NotificationManager.ScheduleFile);
        Assert.Contains("A week has passed", File.ReadAllText(kept));

        game.Host.Minimized = true;
        game.Step();
        game.Host.Minimized = false;
        game.Step();
        // One from the start, one from minimising and one from restoring; the close below makes
        // four.
        Assert.Equal(3, log.All("Push: DAY @").Count);
        game.Host.Close();
        Assert.Equal(4, log.All("Push: WEEK_DELAY_SECONDS @").Count);
    }

    [Fact]
    public void With_the_push_setting_off_nothing_is_scheduled()
    {
        using var log = Log.Capture();
        using var game = new HeadlessGame();
        // Must be set before the first step, because starting the game already schedules, as the
        // other test shows.
        game.Settings.SetInt("push", 0);
        game.Step(2);
        game.Host.Close();
        Assert.Empty(log.All("Push: "));
        Assert.False(File.Exists(Path.Combine(game.Folders.DataFolder, NotificationManager.ScheduleFile)));
    }
}
