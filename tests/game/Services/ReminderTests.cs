/*
 * Tests the reminders from schedule to desktop message, with a clock the test moves by hand.
 * ReminderScene runs them on a small scene: a raised focus change schedules, a frame delivers what
 * has come due, and Settle waits for the display's sends before the server's Notified and Closed
 * lists are read. The last two tests leave the scene out and check the commands of
 * SystemdUserTimers with a runner that starts no process. Bus and server are made anew for each
 * test, as xunit creates an instance per test.
 */
using System.Globalization;
using Ecs;
using Idle;
using Platform.Services;

namespace Game.Tests.Services;

/// <summary>The reminders against a private session bus with a notification server of the test's own.</summary>
public sealed class ReminderTests : IAsyncLifetime
{
    readonly PrivateBus bus = new();
    NotificationServer server = null!;

    // Started off the test's synchronization context, so its replies never wait for a test that waits for them.
    public async Task InitializeAsync() => server = await Task.Run(() => NotificationServer.StartAsync(bus.Address));

    public Task DisposeAsync()
    {
        // The server goes first because it is connected to the bus that ends next.
        server.Dispose();
        bus.Dispose();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Equals the default start of ReminderScene; expected due times are worked out from it, so the
    /// two must change together.
    /// </summary>
    static readonly DateTime TenOClock = new(2026, 3, 2, 10, 0, 0, DateTimeKind.Local);

    static string Stamp(DateTime time) => time.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public async Task Each_focus_change_moves_both_reminders_to_a_day_and_a_week_later_and_gaining_focus_clears_the_tray()
    {
        using var log = Log.Capture();
        using var push = new ReminderScene(bus.Address);
        push.Frame();
        Assert.Empty(push.Scheduled);

        push.Focus.Raise(false);
        Assert.Equal(
            [(Push.WEEK, "A week has passed", TenOClock.AddDays(7)), (Push.DAY, "A day has passed", TenOClock.AddDays(1))],
            push.Scheduled);
        // The delays are in seconds: 24 × 3600 = 86400 for a day and 7 × 86400 = 604800 for a
        // week.
        Assert.Equal(
        [
            "Push: Scheduled @ 2026-03-03T10:00:00title: A day has passed reschedule=False",
            $"Push: DAY @ {Stamp(TenOClock)} + 86400",
            "Push: Scheduled @ 2026-03-09T10:00:00title: A week has passed reschedule=False",
            $"Push: WEEK_DELAY_SECONDS @ {Stamp(TenOClock)} + 604800",
        ], log.All("Push: "));

        // Back at 18:00, after the day reminder of an earlier day has shown.
        push.Reminders.SendNotification("A day has passed", Push.Body, TenOClock.AddHours(1), 7, false);
        // Moves the clock past the 11:00 reminder with id 7 but not past the other two, so the
        // next frame shows one message.
        push.Now = TenOClock.AddHours(8);
        push.Frame();
        await push.Settle();
        Assert.Single(server.Notified);
        push.Focus.Raise(true);
        Assert.Equal(TenOClock.AddHours(8).AddDays(1), push.Scheduled.Single(s => s.Id == Push.DAY).Due);
        Assert.Equal(TenOClock.AddHours(8).AddDays(7), push.Scheduled.Single(s => s.Id == Push.WEEK).Due);
        // Waiting here makes the empty list meaningful: gaining focus does not close the message
        // at once, the next frame does.
        await push.Settle();
        Assert.Empty(server.Closed);
        push.Frame();
        await push.Settle();
        Assert.Equal([server.Notified[0].Id], server.Closed);
    }

    [Fact]
    public async Task A_reminder_due_while_the_game_runs_is_shown_on_the_desktop_then()
    {
        using var log = Log.Capture();
        using var push = new ReminderScene(bus.Address);
        push.Frame();
        push.Focus.Raise(false);
        push.Now = TenOClock.AddDays(1).AddSeconds(1);
        push.Frame();
        await push.Settle();

        var shown = Assert.Single(server.Notified);
        Assert.Equal(("Garden", "icon_0", "A day has passed", "Plants wither, water them", (byte)1), (shown.App, shown.Icon, shown.Title, shown.Body, shown.Urgency));
        Assert.Contains("Push: A day has passed", log.All("Push: "));
        Assert.Equal([Push.WEEK], push.Scheduled.Select(s => s.Id));
    }

    [Fact]
    public async Task Switching_reminders_off_cancels_those_scheduled_and_on_again_schedules_nothing_until_the_next_focus_change()
    {
        var timers = new FakeTimers();
        using var push = new ReminderScene(bus.Address, timers);
        push.Frame();
        push.Focus.Raise(false);
        Assert.Equal(2, push.Scheduled.Count);
        timers.Calls.Clear();

        push.Reminders.Dispose();
        Assert.Null(push.Reminders.manager);
        Assert.Equal([$"cancel {Push.WEEK}", $"cancel {Push.DAY}", "flush"], timers.Calls);
        Assert.Equal("[]", File.ReadAllText(push.ScheduleFile).Trim());
        push.Focus.Raise(true);
        // Eight days on, both reminders would have been due, so an empty server list shows that
        // they were cancelled.
        push.Now = TenOClock.AddDays(8);
        push.Frame();
        await push.Settle();
        Assert.Empty(server.Notified);

        push.Reminders.Initialize();
        Assert.Empty(push.Scheduled);
        push.Focus.Raise(false);
        Assert.Equal(2, push.Scheduled.Count);
    }

    [Fact]
    public void Initializing_twice_leaves_one_manager_and_keeps_what_was_scheduled()
    {
        using var push = new ReminderScene(bus.Address);
        push.Frame();
        push.Focus.Raise(false);
        // Kept to show that the second Initialize destroys the old manager's object while its
        // schedule carries over to the new one.
        var first = push.Reminders.manager!;
        push.Reminders.Initialize();
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Single(push.Scene.Objects, o => o.Name == "Notifications");
        Assert.Equal(2, push.Scheduled.Count);
    }

    public static TheoryData<string, int[], bool, string[]> Expiries => new()
    {
        // case, ids past due at the start, shown by the user's timers, log lines of the expiry
        { "an expired day reminder reschedules both", [Push.DAY], false, ["Push: Queueing event with text \"A day has passed\" expired"] },
        { "an expired week reminder only logs", [Push.WEEK], false, ["Push: Queueing event with text \"A week has passed\" expired"] },
        { "one the timers showed has not expired", [Push.DAY, Push.WEEK], true, [] },
    };

    [Theory, MemberData(nameof(Expiries))]
    public void Reminders_past_due_at_the_next_start_are_expired(string name, int[] past, bool byTimer, string[] expired)
    {
        // Both scenes share this folder, and since ReminderScene deletes just a home it made
        // itself, the test removes it in the finally block.
        var home = Directory.CreateTempSubdirectory("garden-push-").FullName;
        try
        {
            // Disposed before the second scene starts, so that scene learns of the reminders from
            // the saved schedule, including whether timers took them, as it gets no timers itself.
            using (var before = new ReminderScene(bus.Address, byTimer ? new FakeTimers() : null, home))
            {
                before.Frame();
                // Ids listed in past get 1 or 7 days, the others 30; the second scene starts on
                // day 10, so exactly the listed ones are overdue.
                before.Reminders.SendNotification("A day has passed", Push.Body, TenOClock.AddDays(past.Contains(Push.DAY) ? 1 : 30), Push.DAY, false);
                before.Reminders.SendNotification("A week has passed", Push.Body, TenOClock.AddDays(past.Contains(Push.WEEK) ? 7 : 30), Push.WEEK, false);
            }
            using var log = Log.Capture();
            using var after = new ReminderScene(bus.Address, null, home, start: TenOClock.AddDays(10));
            after.Frame();

            Assert.Equal(expired, log.All("Push: Queueing"));
            var rescheduled = log.All("Push: DAY @").Count == 1;
            // The case name decides the expectation: a name with the word reschedules expects the
            // day reminder to be scheduled again, so rewording a case can change the test.
            Assert.Equal(name.Contains("reschedules"), rescheduled);
            if (rescheduled) Assert.Equal(TenOClock.AddDays(11), after.Scheduled.Single(s => s.Id == Push.DAY).Due);
            Assert.Empty(server.Notified);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public async Task Without_a_session_bus_everything_runs_and_says_so_once()
    {
        using var log = Log.Capture();
        using var push = new ReminderScene(busAddress: null);
        push.Frame();
        push.Focus.Raise(false);
        // Two days on, the day reminder is due and the week one is not. The reminder is still
        // logged without a bus, and gaining focus then brings the schedule back to two.
        push.Now = TenOClock.AddDays(2);
        push.Frame();
        push.Focus.Raise(true);
        push.Frame(2);
        push.Reminders.Initialize();
        await push.Settle();

        Assert.Single(log.All(), l => l.Contains("no session bus"));
        Assert.Contains("Push: A day has passed", log.All("Push: "));
        Assert.Equal(2, push.Scheduled.Count);
    }

    [Fact]
    public void An_unreadable_schedule_is_reported_and_the_reminders_start_afresh()
    {
        using var log = Log.Capture();
        using var push = new ReminderScene(bus.Address);
        // The file has to be there before the first frame, which is when the schedule is read, and
        // so the folder is made by hand.
        Directory.CreateDirectory(push.Folders.DataFolder);
        File.WriteAllText(push.ScheduleFile, "{ not json");
        push.Frame();
        Assert.Single(log.At(LogLevel.Warn, "push: "));
        push.Focus.Raise(false);
        Assert.Equal(2, push.Scheduled.Count);
    }

    [Fact]
    public void The_user_timers_get_fixed_arguments_and_no_shell()
    {
        var timers = new SystemdUserTimers("Garden", _ => true);
        var due = new DateTime(2026, 3, 3, 10, 0, 0, DateTimeKind.Local);
        var schedule = timers.ScheduleCommand(Push.DAY, due, "A day has passed", Push.Body, "icon_0");
        Assert.False(schedule.UseShellExecute);
        Assert.Equal("systemd-run", schedule.FileName);
        // The unit name ends in the reminder id. After the signature come the Notify values in
        // order; the two zeros before -1 are the lengths of the empty action and hint lists.
        Assert.Equal(
        [
            "--user", "--quiet", "--collect", "--unit=garden-reminder-2147483647", "--on-calendar=2026-03-03 10:00:00",
            "--timer-property=AccuracySec=1s", "--", "busctl", "--user", "call", "org.freedesktop.Notifications",
            "/org/freedesktop/Notifications", "org.freedesktop.Notifications", "Notify", "susssasa{sv}i",
            "Garden", "0", "icon_0", "A day has passed", "Plants wither, water them", "0", "0", "-1",
        ], schedule.ArgumentList);
        // Stops the timer unit under the name that scheduling gives it, so both commands must
        // build that name alike.
        var cancel = timers.CancelCommand(Push.WEEK);
        Assert.Equal("systemctl", cancel.FileName);
        Assert.Equal(["--user", "--quiet", "stop", "garden-reminder-2147483646.timer"], cancel.ArgumentList);
    }

    [Fact]
    public void The_timer_commands_run_in_order_off_the_caller_and_a_flush_waits_for_them()
    {
        var ran = new List<string>();
        var timers = new SystemdUserTimers("Garden", info =>
        {
            // The delay keeps the commands slow enough that the caller gets on before both have
            // run; if the calls blocked, the check below would find 2.
            Thread.Sleep(50);
            lock (ran) ran.Add($"{info.FileName} {info.ArgumentList[^1]}");
            return true;
        });
        var due = new DateTime(2026, 3, 3, 10, 0, 0, DateTimeKind.Local);
        timers.Cancel(Push.DAY);
        Assert.True(timers.Schedule(new GameNotification { Id = Push.DAY, DeliveryTime = due, Title = "A day has passed", Body = Push.Body }));
        // Without an id and a delivery time nothing is queued, so ran ends with two entries.
        Assert.False(timers.Schedule(new GameNotification { Title = "no id, no time" }));
        lock (ran) Assert.True(ran.Count < 2, "the caller does not wait");
        timers.Flush(TimeSpan.FromSeconds(10));
        Assert.Equal(["systemctl garden-reminder-2147483647.timer", "systemd-run -1"], ran);
    }
}
