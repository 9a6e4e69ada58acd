/*
 * Checks that integer sums, differences, products and conversions from double stop at int.MinValue
 * or int.MaxValue instead of wrapping round, and that results inside the range stay exact.
 */
using Game.Economy;

namespace Game.Tests.Economy;

public class SaturatingIntTests
{
    [Theory]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void Add_stops_at_the_ends_of_the_range(int a, int b, int expected) => Assert.Equal(expected, SaturatingInt.Add(a, b));

    /// <summary>
    /// One below int.MinValue would wrap to a large positive number; 10 minus 25 shows that an
    /// ordinary negative result is not held at zero.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(10, 25, -15)]
    public void Subtract_stops_at_the_ends_of_the_range(int a, int b, int expected) => Assert.Equal(expected, SaturatingInt.Subtract(a, b));

    [Theory]
    [InlineData(1_500_000_000, 3, int.MaxValue)]
    [InlineData(-1_500_000_000, 3, int.MinValue)]
    [InlineData(7, 3, 21)]
    public void Multiply_stops_at_the_ends_of_the_range(int a, int b, int expected) => Assert.Equal(expected, SaturatingInt.Multiply(a, b));

    /// <summary>
    /// Cutting goes toward zero, so -15.99 gives -15 where rounding down would give -16. NaN has no
    /// place in the range and becomes 0.
    /// </summary>
    [Theory]
    [InlineData(1e20, int.MaxValue)]
    [InlineData(-1e20, int.MinValue)]
    [InlineData(15.99, 15)]
    [InlineData(-15.99, -15)]
    [InlineData(double.NaN, 0)]
    [InlineData(double.PositiveInfinity, int.MaxValue)]
    public void Truncate_goes_toward_zero_and_stops_at_the_ends(double value, int expected) => Assert.Equal(expected, SaturatingInt.Truncate(value));
}
