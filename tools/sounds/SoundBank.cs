namespace Tools.Sounds;

/// <summary>Every clip of the game, in the order of its sound ids, rendered and encoded.</summary>
public static class SoundBank
{
    public const int SampleRate = 22050;

    public static IReadOnlyList<SoundClip> Make() =>
    [
        Effect("click.wav", Effects.Click(), 0.55),
        Bed("ambient.wav", Beds.Ambient(), 0.32),
        Effect("buy.wav", Effects.Buy(), 0.6),
        Effect("plant-click.wav", Effects.PlantClick(), 0.5),
        Effect("order-sale.wav", Effects.OrderSale(), 0.6),
        Effect("level-up.wav", Effects.LevelUp(), 0.62),
        Effect("stage-up.wav", Effects.StageUp(), 0.55),
        Bed("pour.wav", Beds.Pour(), 0.4),
        Effect("fill.wav", Effects.Fill(), 0.5),
        Effect("coin.wav", Effects.Coin(), 0.5),
        Effect("gem.wav", Effects.Gem(), 0.5),
        Bed("theme.wav", Music.Theme(), 0.42),
    ];

    static SoundClip Effect(string file, double[] samples, double peak)
    {
        // A few milliseconds of fade at both ends make sure a one-shot starts and ends in silence.
        var edge = SampleRate / 200;
        for (var i = 0; i < edge && i < samples.Length; i++)
        {
            var w = Envelope.Rise(i, edge);
            samples[i] *= w;
            samples[^(i + 1)] *= w;
        }
        return new(file, false, WaveFile.Encode(Scaled(samples, peak), SampleRate));
    }

    static SoundClip Bed(string file, double[] samples, double peak) =>
        new(file, true, WaveFile.Encode(Scaled(samples, peak), SampleRate));

    // Each clip is scaled to its own peak, well under full scale, so the mix of a few never clips either.
    static double[] Scaled(double[] samples, double peak)
    {
        var max = 0.0;
        foreach (var s in samples) max = Math.Max(max, Math.Abs(s));
        if (max == 0) return samples;
        var gain = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }
}
