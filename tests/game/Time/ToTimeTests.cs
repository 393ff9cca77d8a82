/*
 * Pins the text that ToTime gives for a number of seconds, at the borders between units and for
 * odd input.
 */
using Core.Utility;

namespace Game.Tests.Time;

public sealed class ToTimeTests
{
    /// <summary>
    /// The second unit is left out only when nothing remains: 3600 gives "1h", but 3601 gives "1h
    /// 0m". 59.9996 counts as a full minute, while 59.4 stays "59s". Negative values and NaN read
    /// as "0s".
    /// </summary>
    [Theory]
    [InlineData(90_000f, "1d 1h")]
    [InlineData(172_800f, "2d")]
    [InlineData(5_400f, "1h 30m")]
    [InlineData(7_200f, "2h")]
    [InlineData(75f, "1m 15s")]
    [InlineData(120f, "2m")]
    [InlineData(45f, "45s")]
    [InlineData(60f, "1m")]
    [InlineData(3_600f, "1h")]
    [InlineData(86_400f, "1d")]
    [InlineData(59f, "59s")]
    [InlineData(61f, "1m 1s")]
    [InlineData(3_601f, "1h 0m")]
    [InlineData(86_401f, "1d 0h")]
    [InlineData(60.5f, "1m 0s")]
    [InlineData(90_061f, "1d 1h")]
    [InlineData(59.4f, "59s")]
    [InlineData(59.9996f, "1m")]
    [InlineData(0.4f, "0s")]
    [InlineData(0f, "0s")]
    [InlineData(-5f, "0s")]
    [InlineData(float.NaN, "0s")]
    public void A_duration_reads_in_its_largest_unit_and_the_next(float seconds, string text) =>
        Assert.Equal(text, seconds.ToTime());
}
