using System.Text;

namespace Platform.Text;

/// <summary>
/// A TrueType font file read into the few numbers text layout needs: the design units per em, the vertical metrics
/// of the horizontal header, each glyph's advance and bounding box, and the character map. A font collection
/// (.ttc) gives its first font. The file is checked while it is read; a malformed one raises a
/// <see cref="FontFormatException"/> naming the file and the table.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly ushort[] _advanceWidths;
    private readonly short[] _glyphYMin;
    private readonly short[] _glyphYMax;
    private readonly TrueTypeCharacterMap _characterMap;

    private TrueTypeFont(string source, string familyName, int unitsPerEm, int ascender, int descender, int lineGap,
        ushort[] advanceWidths, short[] glyphYMin, short[] glyphYMax, TrueTypeCharacterMap characterMap)
    {
        Source = source;
        FamilyName = familyName;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this._advanceWidths = advanceWidths;
        this._glyphYMin = glyphYMin;
        this._glyphYMax = glyphYMax;
        this._characterMap = characterMap;
    }

    /// <summary>The file the font was read from.</summary>
    public string Source { get; }

    /// <summary>The family name of the name table, or the file name without extension when it has none.</summary>
    public string FamilyName { get; }

    public int UnitsPerEm { get; }

    /// <summary>The horizontal header's ascender, in design units (above the baseline, positive).</summary>
    public int Ascender { get; }

    /// <summary>The horizontal header's descender, in design units (below the baseline, negative).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount => _advanceWidths.Length;

    /// <summary>Reads a font file; I/O errors pass through as they are, a malformed file gives a FontFormatException.</summary>
    public static TrueTypeFont Load(string path) => Parse(File.ReadAllBytes(path), path);

    public static TrueTypeFont Parse(byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var file = new FontTableReader(data, source, "offset table", 0, data.Length);
        if (file.Length < 12)
        {
            throw new FontFormatException(source, null, $"the file has {file.Length} bytes, too few for a font");
        }
        int directory = 0;
        uint version = file.U32(0);
        if (version == Tag("ttcf"))
        {
            if (file.U32(8) == 0)
            {
                throw new FontFormatException(source, null, "the font collection holds no font");
            }
            directory = (int)Math.Min(file.U32(12), int.MaxValue);
            version = file.Sub(directory, 4).U32(0);
        }
        if (version == Tag("OTTO"))
        {
            throw new FontFormatException(source, null, "the font has PostScript (CFF) outlines; only TrueType outlines are read");
        }
        if (version != 0x00010000 && version != Tag("true"))
        {
            throw new FontFormatException(source, null, $"it is not a TrueType font (signature 0x{version:X8})");
        }
        var tables = ReadTableDirectory(data, source, file, directory);

        var head = Table(tables, source, "head");
        int unitsPerEm = head.U16(18);
        if (unitsPerEm is < 16 or > 16384)
        {
            throw head.Fail($"gives {unitsPerEm} units per em (16 to 16384 expected)");
        }
        int locaFormat = head.I16(50);

        var maxp = Table(tables, source, "maxp");
        int glyphCount = maxp.U16(4);
        if (glyphCount == 0)
        {
            throw maxp.Fail("gives a glyph count of 0");
        }

        var hhea = Table(tables, source, "hhea");
        int ascender = hhea.I16(4);
        int descender = hhea.I16(6);
        int lineGap = hhea.I16(8);
        int metricCount = hhea.U16(34);
        if (ascender - descender <= 0)
        {
            throw hhea.Fail($"gives an ascender of {ascender} and a descender of {descender}: no line height");
        }
        if (metricCount == 0 || metricCount > glyphCount)
        {
            throw hhea.Fail($"gives {metricCount} horizontal metrics for {glyphCount} glyphs");
        }

        var advances = ReadAdvances(Table(tables, source, "hmtx"), metricCount, glyphCount);
        var (yMin, yMax) = ReadGlyphBounds(Table(tables, source, "loca"), Table(tables, source, "glyf"), locaFormat, glyphCount);
        var characterMap = TrueTypeCharacterMap.Read(Table(tables, source, "cmap"), glyphCount);
        string family = tables.TryGetValue("name", out var name) ? ReadFamilyName(name) : string.Empty;
        if (family.Length == 0)
        {
            family = Path.GetFileNameWithoutExtension(source);
        }
        return new TrueTypeFont(source, family, unitsPerEm, ascender, descender, lineGap, advances, yMin, yMax, characterMap);
    }

    /// <summary>
    /// The bytes of a single-font file for the data of a font file: the data itself for a plain font, or for a
    /// collection (.ttc) a file made of its first font's tables, for renderers that read only single fonts.
    /// </summary>
    public static byte[] ToSingleFontFile(byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var file = new FontTableReader(data, source, "offset table", 0, data.Length);
        if (file.Length < 16 || file.U32(0) != Tag("ttcf"))
        {
            return data;
        }
        int directory = (int)Math.Min(file.U32(12), int.MaxValue);
        var tables = ReadTableDirectory(data, source, file, directory);
        int count = file.Sub(directory, 12, "table directory").U16(4);
        var records = file.Sub(directory, 12 + (count * 16L), "table directory");
        long size = 12 + (count * 16L);
        for (int i = 0; i < count; i++)
        {
            size += (tables[Encoding.ASCII.GetString(records.Bytes(12 + (i * 16), 4))].Length + 3) & ~3;
        }
        var output = new byte[size];
        records.Bytes(0, 12).CopyTo(output);
        int position = 12 + (count * 16);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            string tag = Encoding.ASCII.GetString(records.Bytes(record, 4));
            var table = tables[tag];
            records.Bytes(record, 8).CopyTo(output.AsSpan(record));
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8), (uint)position);
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 12), (uint)table.Length);
            table.Bytes(0, table.Length).CopyTo(output.AsSpan(position));
            position += (table.Length + 3) & ~3;
        }
        return output;
    }

    /// <summary>The glyph for a code point, or 0 (the missing-glyph box) when the font does not map it.</summary>
    public int GetGlyph(int codePoint) => _characterMap.GetGlyph(codePoint);

    public bool HasCharacter(int codePoint) => _characterMap.GetGlyph(codePoint) != 0;

    /// <summary>The glyph's advance width in design units.</summary>
    public int GetAdvanceWidth(int glyph) => _advanceWidths[glyph];

    /// <summary>The lowest and highest outline points of the glyph in design units; both 0 for a glyph with no outline.</summary>
    public (int YMin, int YMax) GetVerticalBounds(int glyph) => (_glyphYMin[glyph], _glyphYMax[glyph]);

    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    private static Dictionary<string, FontTableReader> ReadTableDirectory(byte[] data, string source, FontTableReader file, int directory)
    {
        var offsets = file.Sub(directory, Math.Min(12, file.Length - directory), "table directory");
        int count = offsets.U16(4);
        var records = file.Sub(directory, Math.Min(12 + (count * 16L), file.Length - directory), "table directory");
        if (records.Length < 12 + (count * 16))
        {
            throw records.Fail($"is truncated: {count} table records declared");
        }
        var tables = new Dictionary<string, FontTableReader>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            string tag = Encoding.ASCII.GetString(records.Bytes(record, 4));
            long offset = records.U32(record + 8);
            long length = records.U32(record + 12);
            if (offset + length > data.Length)
            {
                throw new FontFormatException(source, tag, $"lies outside the file (offset {offset}, length {length}, file length {data.Length})");
            }
            tables[tag] = new FontTableReader(data, source, tag, (int)offset, (int)length);
        }
        return tables;
    }

    private static FontTableReader Table(Dictionary<string, FontTableReader> tables, string source, string tag) =>
        tables.TryGetValue(tag, out var table) ? table : throw new FontFormatException(source, tag, "is missing");

    private static ushort[] ReadAdvances(FontTableReader hmtx, int metricCount, int glyphCount)
    {
        if (hmtx.Length < metricCount * 4)
        {
            throw hmtx.Fail($"is truncated: {metricCount} metrics need {metricCount * 4} bytes, it has {hmtx.Length}");
        }
        var advances = new ushort[glyphCount];
        for (int i = 0; i < metricCount; i++)
        {
            advances[i] = hmtx.U16(i * 4);
        }
        // Glyphs past the last full metric share its advance (monospaced runs at the end of the table).
        for (int i = metricCount; i < glyphCount; i++)
        {
            advances[i] = advances[metricCount - 1];
        }
        return advances;
    }

    private static (short[] YMin, short[] YMax) ReadGlyphBounds(FontTableReader loca, FontTableReader glyf, int locaFormat, int glyphCount)
    {
        if (locaFormat is not (0 or 1))
        {
            throw new FontFormatException(loca.Source, "head", $"gives an unknown index-to-location format {locaFormat}");
        }
        int entry = locaFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphCount + 1) * entry)
        {
            throw loca.Fail($"is truncated: {glyphCount + 1} offsets need {(glyphCount + 1) * entry} bytes, it has {loca.Length}");
        }
        var yMin = new short[glyphCount];
        var yMax = new short[glyphCount];
        long Offset(int glyph) => locaFormat == 0 ? loca.U16(glyph * 2) * 2L : loca.U32(glyph * 4);
        long current = Offset(0);
        for (int glyph = 0; glyph < glyphCount; glyph++)
        {
            long next = Offset(glyph + 1);
            if (next < current || next > glyf.Length)
            {
                throw loca.Fail($"gives glyph {glyph} the range {current} to {next}, outside the {glyf.Length} bytes of 'glyf'");
            }
            if (next > current)
            {
                // The glyph header: contour count, then xMin, yMin, xMax, yMax.
                var header = glyf.Sub(current, Math.Min(10, next - current), $"glyph {glyph}");
                yMin[glyph] = header.I16(4);
                yMax[glyph] = header.I16(8);
            }
            current = next;
        }
        return (yMin, yMax);
    }

    private static string ReadFamilyName(FontTableReader name)
    {
        int count = name.U16(2);
        int storage = name.U16(4);
        string best = string.Empty;
        int bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int record = 6 + (i * 12);
            int platform = name.U16(record);
            int encoding = name.U16(record + 2);
            int language = name.U16(record + 4);
            int nameId = name.U16(record + 6);
            if (nameId != 1)
            {
                continue;
            }
            int rank = platform switch
            {
                3 when language == 0x409 => 0,
                3 => 1,
                0 => 2,
                1 when encoding == 0 => 3,
                _ => int.MaxValue,
            };
            if (rank >= bestRank)
            {
                continue;
            }
            int length = name.U16(record + 8);
            int offset = name.U16(record + 10);
            var bytes = name.Bytes(storage + offset, length);
            best = platform == 1 ? Encoding.Latin1.GetString(bytes) : Encoding.BigEndianUnicode.GetString(bytes);
            bestRank = rank;
        }
        return best.Trim();
    }
}
