/*
 * Checks TrueTypeFont's parsing of DejaVu Sans against known raw values, FontFace's scaling of
 * them to pixels, and the refusal of damaged files. The damage tests take a fresh copy of the
 * font's bytes, cut or overwrite it, and expect a FontFormatException that names the file and,
 * where one table is at fault, that table. FindTableRecord gives them the place to patch: a
 * 16-byte directory record with the tag at 0, the table's offset at 8 and its length at 12.
 * WrapInCollection builds a one-font collection from the same bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Platform.Text;

namespace Platform.Tests.Text;

public sealed class TrueTypeFontTests
{
    // Raw values of DejaVu Sans 2.37 read with a separate script from the hhea, hmtx and glyf tables:
    // (code point, advance width, yMin, yMax) in design units.
    public static TheoryData<int, int, int, int> DejaVuRawGlyphs => new()
    {
        { 'A', 1401, 0, 1493 },
        { 'W', 2025, 0, 1493 },
        { 'i', 569, 0, 1556 },
        { ' ', 651, 0, 0 },
        { 0x05E9, 1451, 0, 1120 },   // Hebrew shin
        { 0x0628, 1928, -350, 669 }, // Arabic beh
        { 0x1F600, 2135, -150, 1646 }, // a supplementary-plane character, mapped by the format 12 table
    };

    [Fact]
    public void Reads_the_header_values_of_DejaVu_Sans()
    {
        var font = TrueTypeFont.Load(SystemFonts.DejaVuSans);

        Assert.Equal("DejaVu Sans", font.FamilyName);
        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1901, font.Ascender);
        Assert.Equal(-483, font.Descender);
        Assert.Equal(0, font.LineGap);
        Assert.Equal(6253, font.GlyphCount);
    }

    [Theory]
    [MemberData(nameof(DejaVuRawGlyphs))]
    public void Scales_the_raw_advance_and_bounds_the_way_the_rasteriser_does(int codePoint, int advanceWidth, int yMin, int yMax)
    {
        var font = TrueTypeFont.Load(SystemFonts.DejaVuSans);
        var face = new FontFace(font);

        Assert.Equal(advanceWidth, font.GetAdvanceWidth(font.GetGlyph(codePoint)));
        foreach (int size in new[] { 12, 32, 47 })
        {
            float scale = size / 2384f; // ascender - descender
            // Rows run downwards, so yMin gives the bottom edge and yMax the top, and both are
            // rounded outwards. Arabic beh at 32 pixels: 350 units below the baseline give 4.7,
            // rounded to 5; 669 above give -8.98, rounded to -9; the height is 5 - (-9) = 14.
            int expectedHeight = yMin == 0 && yMax == 0 ? 0 : (int)Math.Ceiling(-yMin * scale) - (int)Math.Floor(-yMax * scale);
            var metrics = face.GetMetrics(size, FontStyle.Normal).GetCharacter(codePoint);
            // The advance is truncated, not rounded: 'W' at 12 pixels is 2025 x 12 / 2384 = 10.2,
            // so 10.
            Assert.Equal(new CharacterMetrics((int)(advanceWidth * scale), expectedHeight), metrics);
        }
    }

    [Fact]
    public void Gives_whole_pixel_values_at_32_pixels()
    {
        var metrics = new FontFace(TrueTypeFont.Load(SystemFonts.DejaVuSans)).GetMetrics(32, FontStyle.Normal);

        // 'A': 1401 x 32 / 2384 = 18.8 -> 18; its bitmap spans rows -21 to 0.
        Assert.Equal(new CharacterMetrics(18, 21), metrics.GetCharacter('A'));
        // The space advances 651 x 32 / 2384 = 8.7, so 8, and has no outline and thus no height.
        Assert.Equal(new CharacterMetrics(8, 0), metrics.GetCharacter(' '));
        // The size is spread over ascender minus descender, not over the em, and this font has no
        // line gap, so the line height equals the size.
        Assert.Equal(32, metrics.LineHeight);
        Assert.Equal(32, metrics.Size);
        Assert.True(metrics.IsDynamic);
        Assert.Equal("DejaVu Sans", metrics.Name);
    }

    [Theory]
    [InlineData(0x4E2D)]  // CJK ideograph
    [InlineData(0x3042)]  // hiragana
    [InlineData(0xFF0C)]  // fullwidth comma
    [InlineData(0x1D400)] // supplementary plane, not in the font
    [InlineData(0x10FFFF)]
    [InlineData(-1)]
    public void Reports_characters_the_font_lacks_and_measures_them_as_the_missing_glyph_box(int codePoint)
    {
        var font = TrueTypeFont.Load(SystemFonts.DejaVuSans);
        var metrics = new FontFace(font).GetMetrics(20, FontStyle.Normal);

        Assert.False(font.HasCharacter(codePoint));
        Assert.False(metrics.HasCharacter(codePoint));
        // Glyph 0 is the missing-glyph box in TrueType. Code points without a mapping, even a
        // negative one, end there instead of throwing.
        Assert.Equal(0, font.GetGlyph(codePoint));
        // The box is 1229 units wide, which gives 10 pixels at size 20 (from 10.3).
        Assert.Equal((int)(1229 * (20 / 2384f)), metrics.GetCharacter(codePoint).Advance);
    }

    [Theory]
    [InlineData('A')]
    [InlineData(0x05D0)] // Hebrew alef
    [InlineData(0xFEFB)] // Arabic lam-alef ligature, presentation form
    [InlineData(0x0416)] // Cyrillic zhe
    [InlineData(0x1F600)]
    public void Has_the_characters_of_its_scripts(int codePoint)
    {
        Assert.True(TrueTypeFont.Load(SystemFonts.DejaVuSans).HasCharacter(codePoint));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(11)]
    [InlineData(100)]   // inside the table directory
    [InlineData(5000)]  // cuts off tables the directory lists
    [InlineData(400000)]
    public void A_truncated_file_gives_an_error_naming_the_file(int length)
    {
        // Lengths 0, 6 and 11 end inside the 12-byte header, and the longer ones get past it, so
        // each cut is met at a different stage of the parsing.
        byte[] data = SystemFonts.DejaVuSansData()[..length];

        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data, "cut.ttf"));

        Assert.Contains("cut.ttf", error.Message);
        Assert.Equal("cut.ttf", error.FilePath);
    }

    [Fact]
    public void A_table_cut_short_is_named_in_the_error()
    {
        byte[] data = SystemFonts.DejaVuSansData();
        // Shorten the hmtx table's recorded length below what its metrics need.
        int record = FindTableRecord(data, "hmtx");
        // Byte 12 of the record is the length. An hmtx metric takes 4 bytes, so 100 bytes hold
        // only 25 of them, while the table's offset and data stay intact.
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(record + 12), 100);

        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data, "short-hmtx.ttf"));

        Assert.Equal("hmtx", error.Table);
        Assert.Contains("'hmtx'", error.Message);
        Assert.Contains("short-hmtx.ttf", error.Message);
    }

    [Theory]
    [InlineData("cmap", 4, 0xFFFFFF00u)] // an encoding record's sub-table offset far outside the table
    [InlineData("loca", 40, 0x7FFFFFFFu)] // a glyph offset outside 'glyf'
    [InlineData("hhea", 34, 0u)]          // no horizontal metrics
    public void Corrupt_tables_are_reported_by_name(string table, int offsetInTable, uint value)
    {
        byte[] data = SystemFonts.DejaVuSansData();
        // Byte 8 of the directory record holds the table's offset from the start of the file; the
        // patches below are relative to that.
        int start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(FindTableRecord(data, table) + 8));
        if (table == "cmap")
        {
            // Point every encoding record's offset outside the table.
            int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(start + 2));
            // Encoding records are 8 bytes each and start at byte 4 of the table, with their
            // offset in the second half. All are changed, so the result does not depend on which
            // one the parser picks.
            for (int i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(start + 4 + (i * 8) + 4), value);
            }
        }
        else if (table == "hhea")
        {
            // This field is the last 2 bytes of the 36-byte table; a 4-byte write would spill over
            // its end.
            BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(start + offsetInTable), (ushort)value);
        }
        else
        {
            // In the long form of loca each entry takes 4 bytes, so offset 40 is the entry of
            // glyph 10.
            BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(start + offsetInTable), value);
        }

        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data, "bad.ttf"));

        // Compares only the beginning, which allows the error to name a part of the table after
        // the tag.
        Assert.StartsWith(table, error.Table);
        Assert.Contains("bad.ttf", error.Message);
    }

    [Fact]
    public void A_missing_table_is_named()
    {
        byte[] data = SystemFonts.DejaVuSansData();
        int record = FindTableRecord(data, "glyf");
        // Renaming the record hides the table from a search by tag. The replacement has four
        // letters as well, so the table count and the other records remain valid.
        Encoding.ASCII.GetBytes("xxxx").CopyTo(data, record);

        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data, "no-glyf.ttf"));

        Assert.Equal("glyf", error.Table);
        Assert.Contains("is missing", error.Message);
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused()
    {
        // Longer than the 12-byte header, so it is the content and not the length that must be
        // refused.
        byte[] data = Encoding.UTF8.GetBytes("This is a text file, certainly not a font.");

        var error = Assert.Throws<FontFormatException>(() => TrueTypeFont.Parse(data, "notes.txt"));

        Assert.Contains("notes.txt", error.Message);
        Assert.Contains("not a TrueType font", error.Message);
    }

    [Fact]
    public void Reads_the_first_font_of_a_collection_and_makes_a_single_font_file_of_it()
    {
        byte[] single = SystemFonts.DejaVuSansData();
        byte[] collection = WrapInCollection(single);

        // Reads the collection directly, and below once more by way of the extracted single file;
        // both must give the same font.
        var font = TrueTypeFont.Parse(collection, "wrapped.ttc");
        var fromSingleFile = TrueTypeFont.Parse(TrueTypeFont.ToSingleFontFile(collection, "wrapped.ttc"), "extracted.ttf");

        foreach (var parsed in new[] { font, fromSingleFile })
        {
            Assert.Equal("DejaVu Sans", parsed.FamilyName);
            Assert.Equal(1401, parsed.GetAdvanceWidth(parsed.GetGlyph('A')));
            Assert.True(parsed.HasCharacter(0x1F600));
        }
        // A file that is already a single font comes back as the very same array, without a copy.
        Assert.Same(single, TrueTypeFont.ToSingleFontFile(single, "plain.ttf"));
    }

    /// <summary>
    /// Returns where the table's directory record starts, not where the table does. The count is at
    /// byte 4 and the records follow from byte 12, so the third one (i = 2) is at 44. It throws for
    /// an absent tag, so a mistyped name cannot patch the wrong bytes.
    /// </summary>
    private static int FindTableRecord(byte[] data, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (i * 16);
            if (Encoding.ASCII.GetString(data, record, 4) == tag)
            {
                return record;
            }
        }
        throw new InvalidOperationException($"no table {tag}");
    }

    // A collection header in front of the font, with the font's table offsets moved by the header's length.
    private static byte[] WrapInCollection(byte[] font)
    {
        // Four 4-byte fields: the tag, the version, the number of fonts and the offset of the only
        // font.
        const int header = 16;
        var output = new byte[header + font.Length];
        Encoding.ASCII.GetBytes("ttcf").CopyTo(output, 0);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12), header);
        font.CopyTo(output, header);
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var offset = output.AsSpan(header + 12 + (i * 16) + 8);
            // Table offsets count from the start of the file even inside a collection, so each
            // grows by the 16 bytes put in front: a table at 1000 is now at 1016. Without this the
            // parser would read every table 16 bytes too early.
            BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + header);
        }
        return output;
    }
}
