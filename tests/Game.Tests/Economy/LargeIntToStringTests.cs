/*
 * Pins the short money format: one decimal, cut and not rounded, with K, M and B from a thousand,
 * a million and a billion, so 1999 reads "1.9K".
 */
using MardoTools.Extentions;

namespace Game.Tests.Economy;

public class LargeIntToStringTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1.0K")]
    [InlineData(1999, "1.9K")]
    [InlineData(12345, "12.3K")]
    [InlineData(999999, "999.9K")]
    [InlineData(1000000, "1.0M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(999999999, "999.9M")]
    [InlineData(1000000000, "1.0B")]
    [InlineData(int.MaxValue, "2.1B")]
    public void Cuts_the_digits_without_rounding(int value, string expected) => Assert.Equal(expected, value.LargeIntToString());

    /// <summary>
    /// int.MinValue is the edge case: its size does not fit in an int, so plain negation would
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(-999, "-999")]
    [InlineData(-1234, "-1.2K")]
    [InlineData(int.MinValue, "-2.1B")]
    public void A_negative_amount_reads_as_its_size_with_a_minus_sign(int value, string expected) =>
        Assert.Equal(expected, value.LargeIntToString());
}
