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
        Span<char> text = stackalloc char[MaxTimeLength];
        return new string(text[..FormatTime(seconds, text)]);
    }

    /// <summary>The longest text of <see cref="ToTime"/>.</summary>
    public const int MaxTimeLength = 32;

    /// <summary>Writes <see cref="ToTime"/>'s text into <paramref name="text"/> without allocating; returns its length.</summary>
    public static int FormatTime(float seconds, Span<char> text)
    {
        long ms = Milliseconds(seconds);
        long days = ms / Day, hours = ms / Hour % 24, minutes = ms / Minute % 60, whole = ms / Second % 60;
        if (ms >= Day) return Write(text, days, 'd', hours, 'h', ms % Day == 0);
        if (ms >= Hour) return Write(text, hours, 'h', minutes, 'm', ms % Hour == 0);
        if (ms >= Minute) return Write(text, minutes, 'm', whole, 's', ms % Minute == 0);
        return Write(text, whole, 's', 0, 's', single: true);
    }

    static int Write(Span<char> text, long major, char majorUnit, long minor, char minorUnit, bool single)
    {
        int written;
        if (single) _ = text.TryWrite($"{major}{majorUnit}", out written);
        else _ = text.TryWrite($"{major}{majorUnit} {minor}{minorUnit}", out written);
        return written;
    }

    static long Milliseconds(float seconds)
    {
        if (!(seconds > 0)) return 0;
        var rounded = Math.Round(seconds * 1000d, MidpointRounding.AwayFromZero);
        return rounded >= long.MaxValue ? long.MaxValue : (long)rounded;
    }
}
