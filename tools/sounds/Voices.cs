namespace Tools.Sounds;

/// <summary>The instruments: few harmonics, soft attacks, upper partials dying first, so nothing is harsh.</summary>
public static class Voices
{
    public static double Midi(int note) => 440.0 * Steady.Semitones(note - 69);

    /// <summary>Marimba-like: a fundamental and the bar's fourth partial, which fades fast.</summary>
    public static void Marimba(Track track, double start, double frequency, double amplitude, double length = 0.45)
    {
        track.Add(start, length, t =>
            amplitude * Envelope.Rise(t, 0.002) * Envelope.Rise(length - t, 0.05)
            * (Steady.Sin(frequency * t) * Steady.Exp(-t / 0.16)
               + Audible(track, 3.93 * frequency, 0.25) * Steady.Sin(3.93 * frequency * t) * Steady.Exp(-t / 0.035)));
    }

    /// <summary>Glockenspiel-like bell with its inharmonic partials, for chimes and gems.</summary>
    public static void Bell(Track track, double start, double frequency, double amplitude, double length = 0.8, double decay = 0.3)
    {
        var second = Audible(track, 2.76 * frequency, 0.3);
        var third = Audible(track, 5.4 * frequency, 0.08);
        track.Add(start, length, t =>
            amplitude * Envelope.Rise(t, 0.003) * Envelope.Rise(length - t, 0.08)
            * (Steady.Sin(frequency * t) * Steady.Exp(-t / decay)
               + second * Steady.Sin(2.76 * frequency * t) * Steady.Exp(-t / (decay * 0.45))
               + third * Steady.Sin(5.4 * frequency * t) * Steady.Exp(-t / (decay * 0.2))));
    }

    // A partial above the band the file can hold would fold back as a harsh alias: leave it out.
    static double Audible(Track track, double frequency, double weight) => frequency < 0.45 * track.SampleRate ? weight : 0;

    /// <summary>A soft plucked string: four harmonics, the higher ones decaying faster.</summary>
    public static void Pluck(Track track, double start, double frequency, double amplitude, double length, double decay = 0.6)
    {
        track.Add(start, length, t =>
        {
            var sum = 0.0;
            var weight = 1.0;
            for (var h = 1; h <= 4; h++, weight *= 0.32)
                sum += Audible(track, h * frequency, weight) * Steady.Sin(h * frequency * t) * Steady.Exp(-t * h / decay);
            return amplitude * Envelope.Rise(t, 0.006) * Envelope.Rise(length - t, 0.06) * sum;
        });
    }

    /// <summary>A warm pad note: two slightly detuned sines and a faint octave, swelling in and out.</summary>
    public static void Pad(Track track, double start, double frequency, double amplitude, double length, double attack = 0.35, double release = 0.6)
    {
        track.Add(start, length, t =>
            amplitude * Envelope.Held(t, length, attack, release)
            * (0.5 * Steady.Sin(frequency * 0.9985 * t) + 0.5 * Steady.Sin(frequency * 1.0015 * t)
               + 0.12 * Steady.Sin(2 * frequency * t)));
    }

    /// <summary>A round bass note.</summary>
    public static void Bass(Track track, double start, double frequency, double amplitude, double length)
    {
        track.Add(start, length, t =>
            amplitude * Envelope.Note(t, length, 0.01, 0.9, 0.08)
            * (Steady.Sin(frequency * t) + 0.2 * Steady.Sin(2 * frequency * t) * Steady.Exp(-t / 0.2)));
    }

    /// <summary>A sine whose pitch slides evenly by <paramref name="semitones"/> over its length (bubbles, clicks, chirps).</summary>
    public static void Glide(Track track, double start, double length, double from, double semitones, double amplitude,
        double attack, double decay, double release = 0.01)
    {
        track.AddGlide(start, length,
            t => from * Steady.Semitones(semitones * Math.Min(t / length, 1.0)),
            (phase, t) => amplitude * Envelope.Note(t, length, attack, decay, release) * Steady.Sin(phase));
    }
}
