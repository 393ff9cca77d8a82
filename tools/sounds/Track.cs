namespace Tools.Sounds;

/// <summary>A mono mix being built: voices are added at a start time, cut off at the track's end.</summary>
public sealed class Track(int sampleRate, double seconds)
{
    public int SampleRate { get; } = sampleRate;

    public double[] Samples { get; } = new double[(int)Math.Round(seconds * sampleRate)];

    /// <summary>Adds <paramref name="voice"/>(t) for t from 0 to <paramref name="length"/> seconds after <paramref name="start"/>.</summary>
    public void Add(double start, double length, Func<double, double> voice)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(length * SampleRate);
        for (var i = 0; i < count && first + i < Samples.Length; i++)
            if (first + i >= 0) Samples[first + i] += voice((double)i / SampleRate);
    }

    /// <summary>Adds a voice whose pitch moves: <paramref name="wave"/>(phase in cycles, t) with the phase integrated from <paramref name="frequency"/>(t).</summary>
    public void AddGlide(double start, double length, Func<double, double> frequency, Func<double, double, double> wave)
    {
        var phase = 0.0;
        Add(start, length, t =>
        {
            var value = wave(phase, t);
            phase += frequency(t) / SampleRate;
            return value;
        });
    }
}
