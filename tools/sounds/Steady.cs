namespace Tools.Sounds;

/// <summary>
/// Sine and exponential from additions and multiplications only, so every machine and runtime computes the
/// same samples (library transcendental functions may differ in their last bits between platforms).
/// </summary>
public static class Steady
{
    /// <summary>sin(2π·cycles).</summary>
    public static double Sin(double cycles)
    {
        var turn = cycles - Math.Floor(cycles);
        // Fold into a quarter turn around zero: sin is odd about 0 and symmetric about a quarter.
        if (turn > 0.5) turn -= 1.0;
        if (turn > 0.25) turn = 0.5 - turn;
        else if (turn < -0.25) turn = -0.5 - turn;
        var x = turn * 2.0 * Math.PI;
        var x2 = x * x;
        var term = x;
        var sum = x;
        for (var n = 1; n <= 7; n++)
        {
            term *= -x2 / ((2 * n) * (2 * n + 1));
            sum += term;
        }
        return sum;
    }

    /// <summary>e^x for x of modest size (envelopes and pitch curves).</summary>
    public static double Exp(double x)
    {
        const int halvings = 12;
        var r = x / (1 << halvings);
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 8; n++)
        {
            term *= r / n;
            sum += term;
        }
        for (var i = 0; i < halvings; i++) sum *= sum;
        return sum;
    }

    /// <summary>2^(semitones/12): the frequency ratio of an interval.</summary>
    public static double Semitones(double semitones) => Exp(semitones / 12.0 * 0.6931471805599453);
}
