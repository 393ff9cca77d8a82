namespace Core.Utility;

public static class Extensions
{
    const long Second = 1000, Minute = 60 * Second, Hour = 60 * Minute, Day = 24 * Hour;

    /// <summary>
    /// A short duration text ("1d 1h", "2h", "1m 15s", "45s"): the largest unit and the next one, the second
    /// left out when the value is a whole number of the largest unit. Everything is read from the value rounded
    /// to the millisecond, so 59.9996 s reads "1m"; smaller units are dropped, not rounded; below zero reads "0s".
    /// </summary>
    public static string ToTime(this float seconds)
    {
        long ms = Milliseconds(seconds);
        long days = ms / Day, hours = ms / Hour % 24, minutes = ms / Minute % 60, whole = ms / Second % 60;
        if (ms >= Day) return ms % Day == 0 ? $"{days}d" : $"{days}d {hours}h";
        if (ms >= Hour) return ms % Hour == 0 ? $"{hours}h" : $"{hours}h {minutes}m";
        if (ms >= Minute) return ms % Minute == 0 ? $"{minutes}m" : $"{minutes}m {whole}s";
        return $"{whole}s";
    }

    static long Milliseconds(float seconds)
    {
        if (!(seconds > 0)) return 0;
        var rounded = Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero);
        return rounded >= long.MaxValue ? long.MaxValue : (long)rounded;
    }
}
