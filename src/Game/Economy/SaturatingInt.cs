namespace Game.Economy;

/// <summary>
/// Arithmetic on money, prices and levels, which are stored as 32-bit integers: a result beyond the 32-bit range
/// stops at the largest (or smallest) value instead of wrapping round to the other sign.
/// </summary>
public static class SaturatingInt
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Subtract(int a, int b) => Clamp((long)a - b);

    public static int Multiply(int a, int b) => Clamp((long)a * b);

    public static int Clamp(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>The value truncated toward zero; beyond the range the nearest end of it, and 0 for not-a-number.</summary>
    public static int Truncate(double value) =>
        double.IsNaN(value) ? 0 : value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
}
