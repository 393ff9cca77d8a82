/*
 * Checks that number texts and their readers give the same results under German number formatting
 * as under the culture the test starts with. Expected results are computed first, then the current
 * culture is switched and the same calls are repeated.
 */
using System.Globalization;

namespace Game.Tests.Number;

public sealed class X3CultureTests
{
    /// <summary>
    /// The build runs with invariant globalization, where named cultures such as de-DE cannot be created,
    /// so a clone of the invariant culture takes German number formatting.
    /// </summary>
    private static CultureInfo GermanNumbers()
    {
        // The shared invariant culture is read-only; its clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        var numbers = culture.NumberFormat;
        numbers.NumberDecimalSeparator = ",";
        numbers.NumberGroupSeparator = ".";
        numbers.CurrencyDecimalSeparator = ",";
        numbers.PercentDecimalSeparator = ",";
        numbers.NegativeSign = "\u2212";
        numbers.PositiveSign = "\u002B\u200E";
        return culture;
    }

    [Fact]
    public void Texts_and_readers_ignore_the_current_culture()
    {
        var values = X3Values.Random(seed: 505, count: 500).Append(new X3(1_500)).ToArray();
        // ToArray matters: a lazy query would run only during the comparison, after the switch,
        // and would compare German results with themselves.
        var shortTexts = values.Select(x => x.ToString()).ToArray();
        var bigTexts = values.Select(X3.ToBigString).ToArray();
        var inputs = new[] { "1.50K", "1,50K", "12.3Q", "9.99U", "123" };
        var parsed = inputs.Select(X3.Parse).ToArray();

        var previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = GermanNumbers();
            Assert.Equal(shortTexts, values.Select(x => x.ToString()));
            Assert.Equal(bigTexts, values.Select(X3.ToBigString));
            Assert.Equal(parsed, inputs.Select(X3.Parse));
            Assert.Equal(values, bigTexts.Select(X3.ToX3));
            Assert.Equal("1.50K", new X3(1_500).ToString());
        }
        finally
        {
            // The culture is restored even when an assertion fails, so that it does not leak into
            // other code on this thread.
            CultureInfo.CurrentCulture = previous;
        }
    }
}
