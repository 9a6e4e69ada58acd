using System.Buffers.Binary;

namespace Platform.Text;

/// <summary>
/// Big-endian reads inside one table of a font file. Every read is checked against the table's bounds, so a
/// truncated or corrupt file ends in a <see cref="FontFormatException"/> naming the file and the table.
/// </summary>
internal readonly struct FontTableReader
{
    private readonly byte[] _data;
    private readonly int _start;

    public FontTableReader(byte[] data, string source, string table, int start, int length)
    {
        this._data = data;
        Source = source;
        Table = table;
        if (start < 0 || length < 0 || (long)start + length > data.Length)
        {
            throw new FontFormatException(source, table, $"lies outside the file (offset {start}, length {length}, file length {data.Length})");
        }
        this._start = start;
        Length = length;
    }

    public string Source { get; }

    public string Table { get; }

    public int Length { get; }

    public ushort U16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(offset, 2));

    public short I16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(offset, 2));

    public uint U32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));

    public ReadOnlySpan<byte> Bytes(int offset, int count) => Slice(offset, count);

    /// <summary>A reader over a part of this table (a sub-table), checked against this table's bounds.</summary>
    public FontTableReader Sub(long offset, long length, string? name = null)
    {
        if (offset < 0 || length < 0 || offset + length > Length)
        {
            throw Fail($"has a {name ?? "sub-table"} at offset {offset} of length {length} beyond its end ({Length} bytes)");
        }
        return new FontTableReader(_data, Source, name is null ? Table : $"{Table}/{name}", _start + (int)offset, (int)length);
    }

    public FontFormatException Fail(string detail) => new(Source, Table, detail);

    private ReadOnlySpan<byte> Slice(int offset, int count)
    {
        if (offset < 0 || (long)offset + count > Length)
        {
            throw Fail($"is truncated: {count} bytes wanted at offset {offset}, the table has {Length}");
        }
        return new ReadOnlySpan<byte>(_data, _start + offset, count);
    }
}
