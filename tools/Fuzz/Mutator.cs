/*
 * Produces fuzz inputs by copying a randomly chosen sample and editing the copy in place. Next
 * picks the sample and the number of edits, and Edit makes one random change per call, so later
 * edits act on the result of earlier ones. Every choice comes from one seeded random stream, so
 * the same seed, samples and sequence of calls give the same inputs.
 */
using System.Text;

namespace Fuzz;

/// <summary>A seeded mutation engine: each input is a sample changed by one to four stacked edits.</summary>
public sealed class Mutator(int seed)
{
    // Bytes and fragments that tend to reach corners of JSON and text readers.
    private static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "\"", "{", "}", "[", "]", ",", ":", "\\", "\\u", "\\ud800", "\\udc00", "\\u0000", "null", "true", "-", "1e400",
            "-0", "3000000000", "NaN", "1.5", "\"\":", "#", "=", "\n", "\r\n", "\t", " ", "0,0,0", "9999999999,1,1",
            "colour=", "at=", "brick", "group name=", "fill from=0,0,0 to=1e30,1e30,1e30 brick=0.0001,0.0001,0.0001",
        }.Select(Encoding.UTF8.GetBytes),
        [0xEF, 0xBB, 0xBF], [0xC3, 0x28], [0xFF], [0x00], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0x1B, 0x5B],
    ];

    /// <summary>
    /// Adding, removing or reordering a draw from this stream changes the inputs that follow for
    /// the same seed.
    /// </summary>
    private readonly Random _random = new(seed);

    public byte[] Next(IReadOnlyList<byte[]> seeds)
    {
        // The list is a copy, so edits leave the shared sample untouched. The samples must hold at
        // least one entry, or the index fails.
        var data = new List<byte>(seeds[_random.Next(seeds.Count)]);
        int edits = 1 + _random.Next(4);
        for (int i = 0; i < edits; i++)
        {
            Edit(data, seeds);
        }
        return [.. data];
    }

    private void Edit(List<byte> data, IReadOnlyList<byte[]> seeds)
    {
        // On empty data only the two insertions, cases 2 and 6, have an effect; the guards send
        // the other cases to the default, which then does nothing.
        int at = data.Count == 0 ? 0 : _random.Next(data.Count);
        switch (_random.Next(9))
        {
            case 0 when data.Count > 0:
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[at] = (byte)_random.Next(256);
                break;
            case 2:
                data.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 3 when data.Count > 0:
                // Removes 1 to 16 bytes, cut to what is left: at 95 of 100, at most 5.
                data.RemoveRange(at, Math.Min(data.Count - at, 1 + _random.Next(16)));
                break;
            case 4 when data.Count > 0:
                data.RemoveRange(at, data.Count - at);
                break;
            case 5 when data.Count > 0:
                int length = Math.Min(data.Count - at, 1 + _random.Next(64));
                // GetRange copies the run first, so inserting it inside its own span is harmless.
                data.InsertRange(_random.Next(data.Count), data.GetRange(at, length));
                break;
            case 6:
                var other = seeds[_random.Next(seeds.Count)];
                if (other.Length > 0)
                {
                    int from = _random.Next(other.Length);
                    data.InsertRange(at, other.AsSpan(from, Math.Min(other.Length - from, 1 + _random.Next(256))).ToArray());
                }
                break;
            case 7 when data.Count > 0:
                data.Insert(at, (byte)_random.Next(256));
                break;
            default:
                // Digits change into other digits: values stay well-formed but leave their range.
                if (data.Count > 0 && data[at] is >= (byte)'0' and <= (byte)'9')
                {
                    // In "150" with the 5 chosen, draws of 4 and then 2 give "1240": the digit is
                    // replaced, then another goes in before it.
                    data[at] = (byte)('0' + _random.Next(10));
                    data.Insert(at, (byte)('0' + _random.Next(10)));
                }
                break;
        }
    }
}
