using System.Diagnostics;
using System.Globalization;
using Ecs;

namespace Platform.Services;

/// <summary>
/// Reminders due after the game has closed, as transient timers of the user's own service manager: each runs
/// busctl once at its time to call the notification server. Every argument is the program's own (the unit is
/// named by the reminder's id, the time is formatted from a date) and goes to the process as a list, never
/// through a shell. The commands run in order on a worker, so a focus change never waits for them.
/// </summary>
public sealed class SystemdUserTimers(string appName, Func<ProcessStartInfo, bool> run) : IReminderTimers
{
    const string Service = "org.freedesktop.Notifications";

    readonly Lock gate = new();
    Task queue = Task.CompletedTask;

    /// <summary>The timers of the user session, or null when there is none (no user manager, or no systemd-run and busctl).</summary>
    public static SystemdUserTimers? TryCreate(string appName)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (runtime is not { Length: > 0 } || !File.Exists(Path.Combine(runtime, "systemd", "private"))) return null;
        if (Which("systemd-run") is null || Which("systemctl") is null || Which("busctl") is null) return null;
        return new SystemdUserTimers(appName, RunQuietly);
    }

    public string UnitOf(int id) => $"{appName.ToLowerInvariant()}-reminder-{id.ToString(CultureInfo.InvariantCulture)}";

    public bool Schedule(GameNotification notification)
    {
        if (notification.Id is not { } id || notification.DeliveryTime is not { } due) return false;
        Enqueue(ScheduleCommand(id, due, notification.Title, notification.Body, notification.SmallIcon));
        return true;
    }

    public void Cancel(int id) => Enqueue(CancelCommand(id));

    public void Flush(TimeSpan timeout)
    {
        Task pending;
        lock (gate) pending = queue;
        if (!pending.Wait(timeout)) Log.Warn("push: the user's timers did not answer in time; a reminder may be missing");
    }

    void Enqueue(ProcessStartInfo command)
    {
        lock (gate) queue = queue.ContinueWith(_ => run(command), TaskScheduler.Default);
    }

    public ProcessStartInfo ScheduleCommand(int id, DateTime due, string title, string body, string icon) => Command("systemd-run",
        "--user", "--quiet", "--collect", $"--unit={UnitOf(id)}",
        $"--on-calendar={due.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}",
        "--timer-property=AccuracySec=1s", "--",
        "busctl", "--user", "call", Service, "/org/freedesktop/Notifications", Service, "Notify", "susssasa{sv}i",
        appName, "0", icon, title, body, "0", "0", "-1");

    public ProcessStartInfo CancelCommand(int id) => Command("systemctl", "--user", "--quiet", "stop", $"{UnitOf(id)}.timer");

    static ProcessStartInfo Command(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return info;
    }

    static bool RunQuietly(ProcessStartInfo info)
    {
        try
        {
            using var process = Process.Start(info);
            if (process is null) return false;
            var error = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return false;
            }
            if (process.ExitCode != 0) Log.Debug($"push: {info.FileName} exited with {process.ExitCode}: {error.Result.Trim()}");
            return process.ExitCode == 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Debug($"push: {info.FileName} could not run ({e.Message})");
            return false;
        }
    }

    static string? Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);
}
