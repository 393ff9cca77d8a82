namespace Tools.Sounds;

/// <summary>The theme: a calm melody over soft chords in C major, eight bars that loop.</summary>
public static class Music
{
    const int Rate = SoundBank.SampleRate;
    const double Beat = 0.6;
    const int Beats = 32;

    // C, Am, F, G, C, Am, F, G, as the notes of each bar's chord.
    static readonly int[][] Chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];

    // (beat, beats, midi note)
    static readonly (double At, double Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 1, 79), (2, 0.5, 81), (2.5, 0.5, 79), (3, 1, 76),
        (4, 1.5, 72), (5.5, 0.5, 74), (6, 2, 76),
        (8, 1, 77), (9, 1, 81), (10, 1, 84), (11, 1, 81),
        (12, 1.5, 79), (13.5, 0.5, 77), (14, 1, 76), (15, 1, 74),
        (16, 1, 76), (17, 1, 79), (18, 1, 84), (19, 0.5, 83), (19.5, 0.5, 81),
        (20, 1, 81), (21, 1, 79), (22, 2, 76),
        (24, 1, 77), (25, 0.5, 76), (25.5, 0.5, 74), (26, 1, 72), (27, 1, 74),
        (28, 2, 74), (30, 1, 71), (31, 1, 74),
    ];

    public static double[] Theme()
    {
        var length = (int)Math.Round(Beats * Beat * Rate);
        // Two seconds past the end for the last notes' tails, which ring on into the start of the loop.
        var track = new Track(Rate, Beats * Beat + 2.0);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var start = bar * 4 * Beat;
            foreach (var note in Chords[bar]) Voices.Pad(track, start, Voices.Midi(note), 0.11, 4 * Beat + 0.5, 0.45, 0.6);
            var root = Voices.Midi(Chords[bar][0] - 24);
            Voices.Bass(track, start, root, 0.32, 2 * Beat);
            Voices.Bass(track, start + 2 * Beat, root * 1.4983, 0.24, 2 * Beat);
            // A quiet broken chord between the melody's notes.
            for (var step = 0; step < 4; step++)
                Voices.Pluck(track, start + (step + 0.5) * Beat, Voices.Midi(Chords[bar][(step + 1) % 3] + 12), 0.07, Beat * 1.2, 0.35);
        }
        foreach (var (at, beats, note) in Melody)
            Voices.Pluck(track, at * Beat, Voices.Midi(note), 0.3, beats * Beat + 0.35, 0.55);
        return Loop.Fold(track.Samples, length);
    }
}
