/*
 * Checks how TextLayout breaks, aligns, truncates and styles text, and how UIText reports its
 * preferred size from it. A fixed-width font makes positions and sizes simple sums that can be
 * worked out by hand. The first class builds layouts through one helper and reads back their lines
 * and glyphs. The second builds the same layout object repeatedly and measures the memory this
 * allocates.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Support;
using Platform.Text;
using Platform.UI;

namespace Platform.Tests.UI;

// The fixed font at size 20: every character advances 10 (11 in bold), lines are 22 high.
public class TextLayoutTests
{
    private static readonly IFont Font = new FixedWidthFont();

    /// <summary>
    /// Builds a fresh layout at font size 20. The infinite default width and height mean that
    /// nothing wraps or is cut unless a test sets a limit.
    /// </summary>
    private static TextLayout Lay(string text, float width = float.PositiveInfinity, float height = float.PositiveInfinity,
        TextAnchor alignment = TextAnchor.UpperLeft, bool wrap = true, bool truncate = false, bool rich = true, float spacing = 1f)
    {
        var layout = new TextLayout();
        layout.Build(new TextLayoutRequest(text, Font, 20, FontStyle.Normal, spacing, rich, alignment, width, height, wrap, truncate));
        return layout;
    }

    // A line that breaks at a space keeps the space at its end (it takes no width there).
    [Theory]
    [InlineData("one two three", 95f, "one two \nthree")]
    [InlineData("one two three", 70f, "one two \nthree")]
    [InlineData("one two three", 69f, "one \ntwo \nthree")]
    [InlineData("abcdefghij", 45f, "abcd\nefgh\nij")]
    [InlineData("a\n\nb", 100f, "a\n\nb")]
    [InlineData("one two three", float.PositiveInfinity, "one two three")]
    public void Lines_break_at_newlines_and_at_the_last_space_that_fits(string text, float width, string expected)
    {
        // "one two" takes 70, so it fits in 70 but not in 69; the space after it isn't counted. A
        // word without spaces is cut where it must be: 45 holds four letters of 10.
        var layout = Lay(text, width);
        Assert.Equal(expected, layout.ToString());
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line width {l.Width} over {width}"));
    }

    [Fact]
    public void Trailing_spaces_do_not_count_toward_a_line_width()
    {
        var layout = Lay("ab   ");
        Assert.Equal(20f, layout.Width);
        Assert.Single(layout.Lines);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 39f)]
    [InlineData(TextAnchor.LowerRight, 70f, 78f)]
    public void Lines_and_the_block_are_aligned_in_the_box(TextAnchor alignment, float firstX, float firstY)
    {
        // The block is 30 wide and 22 high. Centred in 100 that leaves (100 - 30) / 2 = 35 and
        // (100 - 22) / 2 = 39; at the lower right it leaves 70 and 78.
        var layout = Lay("abc", width: 100f, height: 100f, alignment: alignment);
        Assert.Equal(firstX, layout.Glyphs[0].X);
        Assert.Equal(firstY, layout.Glyphs[0].Y);
    }

    [Fact]
    public void Centred_lines_are_centred_each_on_its_own_width()
    {
        // Glyph 4 is the first letter of the second line, since the newline gets no glyph. The
        // lines are 40 and 20 wide, hence starts at 30 and 40.
        var layout = Lay("abcd\nab", width: 100f, alignment: TextAnchor.UpperCenter);
        Assert.Equal(30f, layout.Glyphs[0].X);
        Assert.Equal(40f, layout.Glyphs[4].X);
        Assert.Equal(22f, layout.Glyphs[4].Y);
    }

    [Fact]
    public void Truncation_drops_the_lines_that_do_not_fit_wholly()
    {
        // Two lines need 44 and a third would need 66, so with a height of 50 the third goes as a
        // whole.
        var layout = Lay("a\nb\nc", height: 50f, truncate: true);
        Assert.Equal("a\nb", layout.ToString());
        Assert.Equal(44f, layout.Height);
        Assert.Equal("a\nb\nc", Lay("a\nb\nc", height: 50f, truncate: false).ToString());
    }

    [Fact]
    public void Line_spacing_multiplies_the_line_height()
    {
        // 22 * 1.5 = 33 for each line. The last line is stretched as well, so the total is 66 and
        // not 55.
        var layout = Lay("a\nb", spacing: 1.5f);
        Assert.Equal(33f, layout.Glyphs[1].Y);
        Assert.Equal(66f, layout.Height);
    }

    [Fact]
    public void Rich_text_tags_style_their_runs_and_are_not_shown()
    {
        // The unknown tag <x> stays in the text as plain characters.
        var layout = Lay("a<b>b</b><color=#FF0000>c</color><size=40>d</size><x>");

        Assert.Equal("abcd<x>", layout.ToString());
        var g = layout.Glyphs;
        Assert.Equal(FontStyle.Bold, g[1].Style);
        Assert.Equal(11, g[1].Advance);
        Assert.Equal(Color.Red, g[2].Color);
        // Null means that no tag set a colour for this glyph.
        Assert.Null(g[0].Color);
        Assert.Equal(40, g[3].Size);
        // 10 for a, 11 for the bold b and 10 for c.
        Assert.Equal(31f, g[3].X);
        // The larger run sets the line height; the smaller glyphs sit lower to share its baseline.
        Assert.Equal(42f, layout.Height);
        Assert.True(g[0].Y > g[3].Y);
        Assert.Equal("a<b>b</b>", Lay("a<b>b</b>", rich: false).ToString());
    }

    [Fact]
    public void A_text_reports_its_preferred_size_in_its_own_font()
    {
        using var world = TestServices.CreateWorld();
        world.ScreenSize = new Vector2(540, 960);
        var canvas = UIScene.Canvas(world);
        var text = UIScene.Element(canvas.Transform, "Label", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(60, 100)).GameObject.AddComponent<UIText>();
        Assert.Null(text.Font);
        Assert.Equal(0f, text.PreferredWidth);

        text.Font = Font;
        text.FontSize = 20;
        text.Text = "one two three";

        Assert.Equal(130f, text.PreferredWidth);
        // The element is 60 wide and "one two" needs 70, so each word gets its own line: 3 * 22 =
        // 66. The preferred width above ignores wrapping and counts all 13 characters.
        Assert.Equal(66f, text.PreferredHeight);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(22f, text.PreferredHeight);
    }
}

/// <summary>
/// Guards the promise that a layout object can be rebuilt without garbage, by reusing one instance
/// across many sizes.
/// </summary>
public class TextLayoutReuseTests
{
    private static readonly IFont Font = new FixedWidthFont();

    // A label under a scale tween is laid out again at a new pixel size every frame.
    [Theory]
    [InlineData("CLAIM 1,250", true)]
    [InlineData("CLAIM 1,250", false)]
    [InlineData("two\nlines of text", true)]
    public void Laying_out_a_text_without_tags_again_at_other_sizes_allocates_nothing(string text, bool rich)
    {
        var layout = new TextLayout();
        void Build(int size) =>
            layout.Build(new TextLayoutRequest(text, Font, size, FontStyle.Normal, 1f, rich, TextAnchor.MiddleCenter, 400f, 100f, true, false));
        // The first round lets buffers grow and one-time setup happen, so that the second measures
        // only repeated work.
        for (int size = 18; size < 30; size++)
        {
            Build(size);
        }
        // Counted for this thread alone, so tests running in parallel on other threads don't
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int size = 18; size < 30; size++)
        {
            Build(size);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Spaces have glyphs and newlines have none. This also proves that the measured builds
        // really laid out the text.
        Assert.Equal(text.Replace("\n", "", StringComparison.Ordinal).Length, layout.Glyphs.Count);
    }
}
