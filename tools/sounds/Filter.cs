namespace Tools.Sounds;

/// <summary>A two-pole state-variable filter whose cutoff may move from sample to sample.</summary>
public sealed class Filter(int sampleRate, double damping)
{
    double low;
    double band;

    public double Low => low;

    public double Band => band;

    /// <summary>Feeds one sample at cutoff <paramref name="frequency"/> Hz; read <see cref="Low"/> or <see cref="Band"/>.</summary>
    public void Step(double input, double frequency)
    {
        var f = 2.0 * Steady.Sin(frequency / (2.0 * sampleRate));
        low += f * band;
        var high = input - low - damping * band;
        band += f * high;
    }
}
