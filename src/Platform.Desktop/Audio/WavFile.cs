/*
 * Builds the whole file in one array, a 44-byte header at fixed offsets and then the samples, with
 * each number written little-endian as RIFF requires, whatever the machine's own byte order.
 */
using System.Buffers.Binary;
using Platform.Services;

namespace Platform.Desktop.Audio;

/// <summary>Writes a clip as a 16-bit mono PCM WAV file in memory, the form raylib streams music from.</summary>
internal static class WavFile
{
    private const int HeaderSize = 44;

    public static byte[] Encode(AudioClip clip)
    {
        short[] pcm = clip.ToPcm16();
        int dataSize = pcm.Length * sizeof(short);
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes of the tag and this field: 100 samples make 200
        // data bytes, so 236 is written here and the array is 244 long.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second for one channel of two-byte samples: 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], sizeof(short));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + (i * 2))..], pcm[i]);
        }
        return bytes;
    }
}
