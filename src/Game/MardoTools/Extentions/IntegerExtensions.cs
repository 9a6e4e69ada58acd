using System.Globalization;

namespace MardoTools.Extentions;

/// <summary>Short texts for numbers, as every money text of the game shows them.</summary>
public static class IntegerExtensions
{
    /// <summary>
    /// The short money format: below 1000 the number itself; from there the leading digits, a point, the next digit
    /// and K, M or B (1999 reads 1.9K, 1234567 reads 1.2M). Digits are cut, never rounded. A negative value is the
    /// same text for its size with a minus sign in front.
    /// </summary>
    public static string LargeIntToString(this int value) =>
        value < 0
            ? "-" + Shorten((-(long)value).ToString(CultureInfo.InvariantCulture))
            : Shorten(value.ToString(CultureInfo.InvariantCulture));

    private static string Shorten(string digits)
    {
        int n = digits.Length;
        if (n < 4)
        {
            return digits;
        }
        (int cut, char suffix) = n switch
        {
            > 15 => (15, 'Q'),
            > 12 => (12, 'T'),
            > 9 => (9, 'B'),
            > 6 => (6, 'M'),
            _ => (3, 'K'),
        };
        int whole = n - cut;
        return string.Concat(digits.AsSpan(0, whole), ".", digits.AsSpan(whole, 1), suffix.ToString());
    }
}
