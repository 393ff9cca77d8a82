namespace Tools.Sounds;

/// <summary>The looping noise beds. Every slow movement in them turns a whole number of times per loop.</summary>
public static class Beds
{
    const int Rate = SoundBank.SampleRate;

    /// <summary>Water running from a spout: band-passed noise that gurgles, two seconds round.</summary>
    public static double[] Pour()
    {
        const double seconds = 2.0;
        const int length = (int)(seconds * Rate);
        var fade = Rate / 4;
        var noise = new Noise(7);
        var stream = new Filter(Rate, 0.7);
        var body = new Filter(Rate, 1.2);
        var soften = new Filter(Rate, 1.0);
        var rendered = new double[length + fade];
        for (var i = 0; i < rendered.Length; i++)
        {
            var turn = (double)i / length;
            var white = noise.Signed();
            stream.Step(white, 1500 + 450 * Steady.Sin(3 * turn) + 250 * Steady.Sin(7 * turn + 0.3));
            body.Step(white, 380);
            var gurgle = 0.8 + 0.2 * Steady.Sin(11 * turn) * Steady.Sin(5 * turn + 0.1);
            soften.Step(gurgle * (0.7 * stream.Band + 0.45 * body.Low), 2600);
            rendered[i] = soften.Low;
        }
        return Loop.Crossfade(rendered, length, fade);
    }

    /// <summary>A quiet garden: soft wind that swells and settles, and now and then a bird, ten seconds round.</summary>
    public static double[] Ambient()
    {
        const double seconds = 10.0;
        const int length = (int)(seconds * Rate);
        var fade = Rate;
        var noise = new Noise(3);
        var gust = new Filter(Rate, 1.4);
        var hush = new Filter(Rate, 1.0);
        var soften = new Filter(Rate, 1.0);
        var wind = new double[length + fade];
        for (var i = 0; i < wind.Length; i++)
        {
            var turn = (double)i / length;
            var white = noise.Signed();
            gust.Step(white, 520 + 220 * Steady.Sin(2 * turn) + 90 * Steady.Sin(5 * turn + 0.2));
            hush.Step(white, 180);
            var swell = 0.65 + 0.25 * Steady.Sin(3 * turn + 0.6) + 0.1 * Steady.Sin(7 * turn);
            soften.Step(swell * (0.55 * gust.Band + 0.5 * hush.Low), 1100);
            wind[i] = soften.Low;
        }
        var bed = Loop.Crossfade(wind, length, fade);

        var birds = new Track(Rate, seconds + 1.0);
        Chirps(birds, 1.3, 3, 3100, 0.35);
        Chirps(birds, 4.25, 2, 3600, 0.28);
        Chirps(birds, 6.9, 4, 2800, 0.3);
        Chirps(birds, 9.55, 2, 3300, 0.22);
        var song = Loop.Fold(birds.Samples, length);
        for (var i = 0; i < length; i++) bed[i] += song[i];
        return bed;
    }

    // A bird's phrase: short up-swept notes with a little tremble, each a shade lower than the last.
    static void Chirps(Track track, double start, int count, double pitch, double amplitude)
    {
        for (var n = 0; n < count; n++)
        {
            var from = pitch * Steady.Semitones(-1.5 * n);
            const double length = 0.075;
            track.AddGlide(start + n * 0.12, length,
                t => from * Steady.Semitones(5 * t / length) * (1 + 0.015 * Steady.Sin(38 * t)),
                (phase, t) => amplitude * Envelope.Held(t, length, 0.018, 0.035) * Steady.Sin(phase));
        }
    }
}
