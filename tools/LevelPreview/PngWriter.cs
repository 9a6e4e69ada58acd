/*
 * Encodes a picture as a PNG stream: the signature, then a header chunk, one chunk with all rows
 * compressed, and an empty end chunk. The chunk order is fixed by the format. WriteChunk frames
 * each chunk with its length and a checksum, which Crc computes from a table built once when the
 * type is first used.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace LevelPreview;

/// <summary>Writes 8-bit RGB pictures as PNG files (one zlib-compressed image chunk, no filtering).</summary>
public static class PngWriter
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, Picture picture)
    {
        using var file = File.Create(path);
        Write(file, picture);
    }

    public static void Write(Stream output, Picture picture)
    {
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero, which selects the standard compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), picture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), picture.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        WriteChunk(output, "IHDR", header);

        using var compressed = new MemoryStream();
        // The zlib stream must be closed before the bytes are taken below, since closing it writes
        // the last block and the checksum.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var line = new byte[1 + picture.Width * 3];
            for (int y = 0; y < picture.Height; y++)
            {
                // Each row starts with its filter type; 0 means the bytes that follow are stored
                // as they are.
                line[0] = 0;
                picture.Pixels.AsSpan(y * picture.Width * 3, picture.Width * 3).CopyTo(line.AsSpan(1));
                zlib.Write(line);
            }
        }
        WriteChunk(output, "IDAT", compressed.ToArray());
        WriteChunk(output, "IEND", []);
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length. Feeding the first result into the
        // second call gives the same value as one pass over both arrays joined.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Bitwise CRC-32 with the lowest bit first: when a 1 is shifted out, the reversed
                // polynomial is mixed in. Eight rounds give the effect of one whole byte, so Crc
                // needs one lookup per byte.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
