/*
 * Parses a font's cmap table once, in Read, into parallel arrays that GetGlyph then searches. Read
 * walks the encoding records, picks one Unicode sub-table and hands it to ReadFormat12 or
 * ReadFormat4. Those check bounds and ascending order before the private constructor runs, because
 * the binary searches depend on sorted, disjoint ranges; a breach throws a FontFormatException.
 * Each of the two leaves the other format's arrays empty, and GetGlyph chooses its search by
 * whether there are groups.
 */
namespace Platform.Text;

/// <summary>
/// The code point to glyph mapping of a TrueType font: a format 12 sub-table (all planes) when the font has one,
/// else a format 4 sub-table (the basic multilingual plane). Lookups are binary searches over arrays, without
/// allocation; a code point the font does not map gives glyph 0, the missing-glyph box.
/// </summary>
internal sealed class TrueTypeCharacterMap
{
    // Format 12 groups: inclusive code point ranges mapped to consecutive glyphs.
    private readonly uint[] _groupStart;
    private readonly uint[] _groupEnd;
    private readonly uint[] _groupGlyph;

    // Format 4 segments.
    private readonly ushort[] _segmentStart;
    private readonly ushort[] _segmentEnd;
    /// <summary>
    /// Added to a code point or a stored glyph id modulo 65536, so a negative delta also works.
    /// </summary>
    private readonly short[] _segmentDelta;
    /// <summary>
    /// Zero means the delta alone gives the glyph; otherwise a byte distance into the glyph array,
    /// resolved by GlyphInSegment.
    /// </summary>
    private readonly ushort[] _segmentRangeOffset;
    private readonly ushort[] _glyphIds;

    /// <summary>
    /// Upper limit for results: GetGlyph turns an id at or above it into 0.
    /// </summary>
    private readonly int _glyphCount;

    private TrueTypeCharacterMap(int glyphCount, uint[] groupStart, uint[] groupEnd, uint[] groupGlyph,
        ushort[] segmentStart, ushort[] segmentEnd, short[] segmentDelta, ushort[] segmentRangeOffset, ushort[] glyphIds)
    {
        this._glyphCount = glyphCount;
        this._groupStart = groupStart;
        this._groupEnd = groupEnd;
        this._groupGlyph = groupGlyph;
        this._segmentStart = segmentStart;
        this._segmentEnd = segmentEnd;
        this._segmentDelta = segmentDelta;
        this._segmentRangeOffset = segmentRangeOffset;
        this._glyphIds = glyphIds;
    }

    /// <summary>The font's glyph for a code point, or 0 when the font does not map it.</summary>
    public int GetGlyph(int codePoint)
    {
        // Must come before the cast to uint, which would turn -1 into 0xFFFFFFFF, a value a group
        // could cover.
        if (codePoint < 0)
        {
            return 0;
        }
        // A format 12 table with zero groups also takes the segment path, where the arrays are
        // empty and the result is 0.
        int glyph = _groupStart.Length > 0 ? LookUpGroups((uint)codePoint) : LookUpSegments(codePoint);
        return glyph < _glyphCount ? glyph : 0;
    }

    /// <summary>
    /// Expects a reader over the whole cmap table, since the record offsets count from its start.
    /// </summary>
    public static TrueTypeCharacterMap Read(FontTableReader cmap, int glyphCount)
    {
        int tableCount = cmap.U16(2);
        long format12 = -1;
        long format4 = -1;
        int format4Rank = int.MaxValue;
        for (int i = 0; i < tableCount; i++)
        {
            int record = 4 + (i * 8);
            int platform = cmap.U16(record);
            int encoding = cmap.U16(record + 2);
            long offset = cmap.U32(record + 4);
            // The offset stays a long so that a large unsigned value cannot turn negative. This
            // guarantees just the two bytes of the format number, and it runs before the platform
            // test, so a bad offset in a non-Unicode record is rejected too.
            if (offset + 2 > cmap.Length)
            {
                throw cmap.Fail($"has encoding record {i} pointing to offset {offset} beyond its end ({cmap.Length} bytes)");
            }
            int format = cmap.U16((int)offset);
            // Platform 0 is Unicode; on platform 3 (Windows), encoding 1 covers the basic plane
            // and 10 the full range.
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            if (format == 12 && format12 < 0)
            {
                format12 = offset;
            }
            else if (format == 4)
            {
                // Prefer the Windows Unicode table, then any Unicode-platform one.
                int rank = platform == 3 ? 0 : 1;
                // The strict comparison keeps the first table among those of equal rank.
                if (rank < format4Rank)
                {
                    format4 = offset;
                    format4Rank = rank;
                }
            }
        }
        if (format12 >= 0)
        {
            return ReadFormat12(cmap, format12, glyphCount);
        }
        if (format4 >= 0)
        {
            return ReadFormat4(cmap, format4, glyphCount);
        }
        throw cmap.Fail("has no Unicode sub-table of format 4 or 12");
    }

    private static TrueTypeCharacterMap ReadFormat12(FontTableReader cmap, long offset, int glyphCount)
    {
        // Capping at the bytes left lets a cut-off header fail in U32 as truncated.
        var header = cmap.Sub(offset, Math.Min(16, cmap.Length - offset), "format 12");
        long length = header.U32(4);
        var table = cmap.Sub(offset, length, "format 12");
        long groups = table.U32(12);
        // Computed in long, so a huge group count cannot overflow, and checked before the arrays
        // are allocated from it.
        if (16 + (groups * 12) > table.Length)
        {
            throw table.Fail($"declares {groups} groups, more than its {table.Length} bytes hold");
        }
        var start = new uint[groups];
        var end = new uint[groups];
        var glyph = new uint[groups];
        for (int i = 0; i < groups; i++)
        {
            int at = 16 + (i * 12);
            start[i] = table.U32(at);
            end[i] = table.U32(at + 4);
            glyph[i] = table.U32(at + 8);
            // Rejects overlaps as well as disorder: 0x41-0x5A followed by 0x5A-0x60 throws,
            // because both hold 0x5A.
            if (end[i] < start[i] || (i > 0 && start[i] <= end[i - 1]))
            {
                throw table.Fail($"has group {i} out of order (U+{start[i]:X4} to U+{end[i]:X4})");
            }
        }
        return new TrueTypeCharacterMap(glyphCount, start, end, glyph, [], [], [], [], []);
    }

    private static TrueTypeCharacterMap ReadFormat4(FontTableReader cmap, long offset, int glyphCount)
    {
        var header = cmap.Sub(offset, Math.Min(14, cmap.Length - offset), "format 4");
        int length = header.U16(2);
        if (length > cmap.Length - offset)
        {
            throw header.Fail($"declares {length} bytes, beyond the end of the table");
        }
        // The declared length is a 16-bit number that large tables overflow, so the glyph array is taken to run to
        // the end of the table; range offsets only ever index the part that belongs to this sub-table.
        var table = cmap.Sub(offset, cmap.Length - offset, "format 4");
        // The field stores twice the segment count.
        int segments = table.U16(6) / 2;
        int endAt = 14;
        // The extra 2 skips the padding word after the end codes. With 3 segments the arrays start
        // at 14, 22, 28 and 34, and the glyph ids at 40.
        int startAt = endAt + (segments * 2) + 2;
        int deltaAt = startAt + (segments * 2);
        int rangeAt = deltaAt + (segments * 2);
        int idsAt = rangeAt + (segments * 2);
        if (idsAt > table.Length)
        {
            throw table.Fail($"declares {segments} segments, more than its {table.Length} bytes hold");
        }
        var start = new ushort[segments];
        var end = new ushort[segments];
        var delta = new short[segments];
        var range = new ushort[segments];
        for (int i = 0; i < segments; i++)
        {
            end[i] = table.U16(endAt + (i * 2));
            start[i] = table.U16(startAt + (i * 2));
            delta[i] = table.I16(deltaAt + (i * 2));
            range[i] = table.U16(rangeAt + (i * 2));
            if (end[i] < start[i] || (i > 0 && start[i] <= end[i - 1]))
            {
                throw table.Fail($"has segment {i} out of order (U+{start[i]:X4} to U+{end[i]:X4})");
            }
        }
        // An odd trailing byte is dropped by the division.
        var ids = new ushort[(table.Length - idsAt) / 2];
        for (int i = 0; i < ids.Length; i++)
        {
            ids[i] = table.U16(idsAt + (i * 2));
        }
        return new TrueTypeCharacterMap(glyphCount, [], [], [], start, end, delta, range, ids);
    }

    private int LookUpGroups(uint codePoint)
    {
        int low = 0;
        int high = _groupStart.Length - 1;
        while (low <= high)
        {
            int middle = (low + high) >> 1;
            if (codePoint < _groupStart[middle])
            {
                high = middle - 1;
            }
            else if (codePoint > _groupEnd[middle])
            {
                low = middle + 1;
            }
            else
            {
                // A group starting at 0x4E00 with glyph 100 maps 0x4E05 to 105. A sum above
                // int.MaxValue gives 0, since the cast could make it negative and slip past
                // GetGlyph's upper limit.
                long glyph = _groupGlyph[middle] + (long)(codePoint - _groupStart[middle]);
                return glyph <= int.MaxValue ? (int)glyph : 0;
            }
        }
        return 0;
    }

    private int LookUpSegments(int codePoint)
    {
        if (codePoint > 0xFFFF)
        {
            return 0;
        }
        int low = 0;
        int high = _segmentEnd.Length - 1;
        while (low <= high)
        {
            int middle = (low + high) >> 1;
            if (codePoint < _segmentStart[middle])
            {
                high = middle - 1;
            }
            else if (codePoint > _segmentEnd[middle])
            {
                low = middle + 1;
            }
            else
            {
                return GlyphInSegment(middle, codePoint);
            }
        }
        return 0;
    }

    /// <summary>
    /// The code point must lie within the segment, as LookUpSegments ensures.
    /// </summary>
    private int GlyphInSegment(int segment, int codePoint)
    {
        int rangeOffset = _segmentRangeOffset[segment];
        if (rangeOffset == 0)
        {
            // The mask wraps the sum to 16 bits: 65 with delta -29 gives 36, and 10 with delta -20
            // gives 65526.
            return (codePoint + _segmentDelta[segment]) & 0xFFFF;
        }
        // The range offset counts bytes from the segment's own entry in the range-offset array; the glyph array
        // follows that array, so the index into it is this.
        int index = (rangeOffset / 2) + (codePoint - _segmentStart[segment]) - (_segmentStart.Length - segment);
        // With 3 segments, segment 1 starting at 0x41 and range offset 4, code point 0x43 gives 2
        // + 2 - 2 = 2. An index outside the array counts as unmapped.
        if (index < 0 || index >= _glyphIds.Length)
        {
            return 0;
        }
        int glyph = _glyphIds[index];
        // A stored 0 means no glyph, so the delta must not be added; it would turn the gap into
        // some other glyph.
        return glyph == 0 ? 0 : (glyph + _segmentDelta[segment]) & 0xFFFF;
    }
}
