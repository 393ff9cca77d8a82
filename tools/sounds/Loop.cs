namespace Tools.Sounds;

/// <summary>
/// Makes a rendered stretch loop without a seam. Sound rendered past the loop's length either rings on into
/// the loop's start (music, whose notes begin from silence) or is cross-faded into it (steady noise beds).
/// </summary>
public static class Loop
{
    /// <summary>The first <paramref name="length"/> samples, with everything after them added back onto the start.</summary>
    public static double[] Fold(double[] rendered, int length)
    {
        var loop = rendered[..length];
        for (var i = length; i < rendered.Length; i++) loop[i % length] += rendered[i];
        return loop;
    }

    /// <summary>
    /// The first <paramref name="length"/> samples, the first <paramref name="fade"/> of them blended at equal
    /// power from the continuation after the end into the start, so the last sample leads into the first.
    /// </summary>
    public static double[] Crossfade(double[] rendered, int length, int fade)
    {
        if (rendered.Length < length + fade) throw new ArgumentException("render the fade's length past the loop");
        var loop = rendered[..length];
        for (var i = 0; i < fade; i++)
        {
            var w = (double)i / fade * 0.25;
            loop[i] = rendered[i] * Steady.Sin(w) + rendered[length + i] * Steady.Sin(w + 0.25);
        }
        return loop;
    }
}
