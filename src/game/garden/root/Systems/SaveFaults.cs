using Ecs;

namespace Idle.Systems;

/// <summary>
/// The log of the save's disk faults, one line per kind: at once the first time, then while it lasts only
/// once more every few minutes (the lines in between go to the debug log), so a save that keeps failing
/// neither floods the log nor falls silent. The first save that gets through after failures says so.
/// </summary>
internal sealed class SaveFaults(Func<DateTime> utcNow)
{
    /// <summary>How long a fault that lasts stays quiet before it is said again.</summary>
    public static readonly TimeSpan RemindEvery = TimeSpan.FromMinutes(5);

    const string FailedKind = "failed";
    readonly Dictionary<string, DateTime> said = [];
    int failedInARow;

    /// <summary>A save that did not reach the save file.</summary>
    public void Failed(string line)
    {
        failedInARow++;
        Say(FailedKind, LogLevel.Error, failedInARow == 1 ? line : $"{line} ({failedInARow} saves in a row have failed)");
    }

    /// <summary>A save that reached the save file by another way than the usual one.</summary>
    public void Detour(string kind, string line) => Say(kind, LogLevel.Warn, line);

    public void Saved(string path)
    {
        if (failedInARow > 0) Log.Info($"save: {path} is written again, after {failedInARow} failed saves");
        failedInARow = 0;
        said.Remove(FailedKind);
    }

    void Say(string kind, LogLevel level, string line)
    {
        var now = utcNow();
        if (said.TryGetValue(kind, out var last) && now - last < RemindEvery)
        {
            Log.Debug(line);
            return;
        }
        said[kind] = now;
        Log.Write(level, line);
    }
}
