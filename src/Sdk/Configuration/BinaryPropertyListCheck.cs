using System.Buffers.Binary;

namespace Sdk.Configuration;

/// <summary>
/// Checks the frame of a binary property list before the parser reads it: the trailer, the offset table and every
/// object's declared size must lie inside the file. The parser trusts those numbers and allocates by them, so a
/// truncated or damaged file of a few hundred bytes could ask for gigabytes.
/// </summary>
internal static class BinaryPropertyListCheck
{
    private const int HeaderLength = 8;
    private const int TrailerLength = 32;

    /// <summary>True when <paramref name="bytes"/> claim to be a binary property list.</summary>
    public static bool IsBinary(ReadOnlySpan<byte> bytes) => bytes.StartsWith("bplist"u8);

    /// <summary>What is wrong with the frame, or none when every declared size fits the file.</summary>
    public static string? Problem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderLength + TrailerLength + 1)
        {
            return "the binary property list is too short for its trailer";
        }
        var trailer = bytes[^TrailerLength..];
        int offsetSize = trailer[6];
        int refSize = trailer[7];
        ulong count = BinaryPrimitives.ReadUInt64BigEndian(trailer[8..]);
        ulong top = BinaryPrimitives.ReadUInt64BigEndian(trailer[16..]);
        ulong tableStart = BinaryPrimitives.ReadUInt64BigEndian(trailer[24..]);
        ulong tableEnd = (ulong)(bytes.Length - TrailerLength);
        if (offsetSize is < 1 or > 8 || refSize is < 1 or > 8)
        {
            return "the binary property list's trailer has impossible sizes";
        }
        if (count == 0 || top >= count || tableStart < HeaderLength || tableStart > tableEnd
            || count > (tableEnd - tableStart) / (ulong)offsetSize)
        {
            return "the binary property list's offset table does not fit the file";
        }
        var objects = bytes[..(int)tableStart];
        var references = new (int Start, int Count)[(int)count];
        for (ulong i = 0; i < count; i++)
        {
            ulong offset = ReadBigEndian(bytes.Slice((int)(tableStart + i * (ulong)offsetSize), offsetSize));
            if (offset < HeaderLength || offset >= tableStart || !ObjectFits(objects, (int)offset, refSize, out references[i]))
            {
                return $"object {i} of the binary property list does not fit the file";
            }
        }
        return ReferenceProblem(objects, references, refSize, (int)top);
    }

    /// <summary>Every reference must name an object, and no container may contain itself (the parser would recurse forever).</summary>
    private static string? ReferenceProblem(ReadOnlySpan<byte> objects, (int Start, int Count)[] references, int refSize, int top)
    {
        const byte Open = 1;
        const byte Done = 2;
        var state = new byte[references.Length];
        var stack = new Stack<(int Object, int Next)>();
        stack.Push((top, 0));
        state[top] = Open;
        while (stack.TryPop(out var frame))
        {
            var (start, refs) = references[frame.Object];
            if (frame.Next >= refs)
            {
                state[frame.Object] = Done;
                continue;
            }
            stack.Push((frame.Object, frame.Next + 1));
            ulong child = ReadBigEndian(objects.Slice(start + frame.Next * refSize, refSize));
            if (child >= (ulong)references.Length)
            {
                return $"object {frame.Object} of the binary property list refers to object {child}, which does not exist";
            }
            if (state[child] == Open)
            {
                return $"object {child} of the binary property list contains itself";
            }
            if (state[child] == 0)
            {
                state[child] = Open;
                stack.Push(((int)child, 0));
            }
        }
        return null;
    }

    // Gives where a container's references start and how many it has (none for other objects).
    private static bool ObjectFits(ReadOnlySpan<byte> objects, int offset, int refSize, out (int Start, int Count) references)
    {
        references = (0, 0);
        byte marker = objects[offset];
        int type = marker >> 4;
        int low = marker & 0xF;
        long start = offset + 1;
        long size;
        switch (type)
        {
            case 0x0:
                return true;
            case 0x1 or 0x2:
                if (low > 4)
                {
                    return false;
                }
                size = 1L << low;
                break;
            case 0x3:
                size = 8;
                break;
            case 0x8:
                size = low + 1;
                break;
            case 0x4 or 0x5 or 0x6 or 0xA or 0xB or 0xC or 0xD:
                if (!TryLength(objects, low, ref start, out long length))
                {
                    return false;
                }
                size = type switch
                {
                    0x4 or 0x5 => length,
                    0x6 => length * 2,
                    0xD => length * 2 * refSize,
                    _ => length * refSize,
                };
                if (type >= 0xA && start + size <= objects.Length)
                {
                    references = ((int)start, (int)(type == 0xD ? length * 2 : length));
                }
                break;
            default:
                return false;
        }
        return size >= 0 && start + size <= objects.Length;
    }

    // A length of 15 in the marker means the length follows as an integer object.
    private static bool TryLength(ReadOnlySpan<byte> objects, int low, ref long start, out long length)
    {
        length = low;
        if (low != 0xF)
        {
            return true;
        }
        if (start >= objects.Length || objects[(int)start] >> 4 != 0x1 || (objects[(int)start] & 0xF) > 3)
        {
            return false;
        }
        int bytes = 1 << (objects[(int)start] & 0xF);
        if (start + 1 + bytes > objects.Length)
        {
            return false;
        }
        ulong value = ReadBigEndian(objects.Slice((int)start + 1, bytes));
        start += 1 + bytes;
        if (value > int.MaxValue)
        {
            return false;
        }
        length = (long)value;
        return true;
    }

    private static ulong ReadBigEndian(ReadOnlySpan<byte> bytes)
    {
        ulong value = 0;
        foreach (byte b in bytes)
        {
            value = (value << 8) | b;
        }
        return value;
    }
}
