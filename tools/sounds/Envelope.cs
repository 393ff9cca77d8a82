namespace Tools.Sounds;

/// <summary>Amplitude shapes that start and end at zero without a corner, so nothing clicks.</summary>
public static class Envelope
{
    /// <summary>0 to 1 along half a cosine over <paramref name="span"/> seconds.</summary>
    public static double Rise(double t, double span) =>
        t <= 0 ? 0 : t >= span ? 1 : 0.5 - 0.5 * Steady.Sin(t / span * 0.5 + 0.25);

    /// <summary>A soft attack, an exponential decay of time constant <paramref name="decay"/>, and a release to zero at <paramref name="length"/>.</summary>
    public static double Note(double t, double length, double attack, double decay, double release) =>
        Rise(t, attack) * Steady.Exp(-t / decay) * Rise(length - t, release);

    /// <summary>A soft attack, a held level and a release to zero at <paramref name="length"/> (pads).</summary>
    public static double Held(double t, double length, double attack, double release) =>
        Rise(t, attack) * Rise(length - t, release);
}
