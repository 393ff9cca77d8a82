namespace Tools.Sounds;

/// <summary>The one-shot clips: short, bright but soft, each a small musical gesture.</summary>
public static class Effects
{
    const int Rate = SoundBank.SampleRate;

    /// <summary>A warm, short tick: a falling sine blip over a breath of filtered noise.</summary>
    public static double[] Click()
    {
        var track = new Track(Rate, 0.09);
        Voices.Glide(track, 0, 0.07, 950, -12, 1.0, 0.0015, 0.018, 0.02);
        var noise = new Noise(11);
        var filter = new Filter(Rate, 0.8);
        track.Add(0, 0.03, t =>
        {
            filter.Step(noise.Signed(), 2500);
            return 0.5 * filter.Low * Envelope.Note(t, 0.03, 0.001, 0.006, 0.01);
        });
        return track.Samples;
    }

    /// <summary>A woody knock, a little varied in pitch by the player.</summary>
    public static double[] PlantClick()
    {
        var track = new Track(Rate, 0.25);
        Voices.Marimba(track, 0, Voices.Midi(76), 1.0, 0.24);
        Voices.Marimba(track, 0, Voices.Midi(64), 0.35, 0.24);
        return track.Samples;
    }

    /// <summary>Two rising marimba notes with a bell on top: a purchase made.</summary>
    public static double[] Buy()
    {
        var track = new Track(Rate, 0.7);
        Voices.Marimba(track, 0, Voices.Midi(79), 0.8, 0.5);
        Voices.Marimba(track, 0.085, Voices.Midi(84), 1.0, 0.6);
        Voices.Bell(track, 0.085, Voices.Midi(91), 0.25, 0.6, 0.2);
        return track.Samples;
    }

    /// <summary>A cheerful rising triad ending on a bright bell: an order sold.</summary>
    public static double[] OrderSale()
    {
        var track = new Track(Rate, 1.05);
        int[] notes = [76, 79, 84];
        for (var i = 0; i < notes.Length; i++) Voices.Marimba(track, i * 0.075, Voices.Midi(notes[i]), 0.8, 0.55);
        Voices.Bell(track, 0.225, Voices.Midi(88), 0.5, 0.8, 0.28);
        Voices.Bell(track, 0.3, Voices.Midi(96), 0.15, 0.7, 0.2);
        return track.Samples;
    }

    /// <summary>A rising arpeggio of C major that settles on a held chord.</summary>
    public static double[] LevelUp()
    {
        var track = new Track(Rate, 1.7);
        int[] notes = [72, 76, 79, 84, 88, 91];
        for (var i = 0; i < notes.Length; i++)
            Voices.Pluck(track, i * 0.085, Voices.Midi(notes[i]), 0.55, 0.9, 0.5);
        Voices.Bell(track, 0.51, Voices.Midi(96), 0.3, 1.1, 0.4);
        foreach (var note in (int[])[60, 64, 67, 72]) Voices.Pad(track, 0.4, Voices.Midi(note), 0.18, 1.25, 0.25, 0.7);
        return track.Samples;
    }

    /// <summary>A short two-bell chime: a plant grew a stage.</summary>
    public static double[] StageUp()
    {
        var track = new Track(Rate, 0.85);
        Voices.Bell(track, 0, Voices.Midi(81), 0.8, 0.8, 0.28);
        Voices.Bell(track, 0.07, Voices.Midi(88), 0.6, 0.78, 0.25);
        return track.Samples;
    }

    /// <summary>Bright bubbles rising one after another: the tank fills.</summary>
    public static double[] Fill()
    {
        var track = new Track(Rate, 0.62);
        (double Start, double From, double Amplitude)[] bubbles =
            [(0, 420, 0.9), (0.085, 520, 0.8), (0.16, 610, 0.75), (0.255, 700, 0.7), (0.34, 860, 0.6), (0.42, 980, 0.45)];
        foreach (var (start, from, amplitude) in bubbles)
            Voices.Glide(track, start, 0.11, from, 14, amplitude, 0.004, 0.06, 0.03);
        return track.Samples;
    }

    /// <summary>The classic two-note coin, on a bell-like marimba.</summary>
    public static double[] Coin()
    {
        var track = new Track(Rate, 0.45);
        Voices.Marimba(track, 0, Voices.Midi(83), 0.7, 0.12);
        Voices.Marimba(track, 0.065, Voices.Midi(88), 0.9, 0.38);
        Voices.Bell(track, 0.065, Voices.Midi(100), 0.12, 0.35, 0.12);
        return track.Samples;
    }

    /// <summary>A quick sparkle of glockenspiel notes.</summary>
    public static double[] Gem()
    {
        var track = new Track(Rate, 0.95);
        int[] notes = [88, 92, 95, 100];
        for (var i = 0; i < notes.Length; i++)
            Voices.Bell(track, i * 0.055, Voices.Midi(notes[i]), 0.6 - i * 0.08, 0.95 - i * 0.055, 0.3);
        return track.Samples;
    }
}
