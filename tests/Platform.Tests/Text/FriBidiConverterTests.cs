using Platform.Text;

namespace Platform.Tests.Text;

public sealed class FriBidiConverterTests
{
    private readonly LogRecorder _log = new();

    [Theory]
    // Hebrew: one right-to-left run, reversed.
    [InlineData("שלום", BidiDirection.Auto, "םולש")]
    // A right-to-left mark in front stays logically first, so it ends up at the right edge.
    [InlineData("\u200Fשלום", BidiDirection.Auto, "םולש\u200F")]
    // Mixed Arabic and Latin in a right-to-left paragraph: the Latin run keeps its order and stands left;
    // the Arabic letters are joined (alef final, beh medial, hah medial, reh final, meem initial).
    [InlineData("مرحبا Hello world", BidiDirection.Auto, "Hello world \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    // The same word inside a left-to-right paragraph.
    [InlineData("Hello مرحبا world", BidiDirection.Auto, "Hello \uFE8E\uFE92\uFEA3\uFEAE\uFEE3 world")]
    // Brackets and less-than inside right-to-left runs are mirrored.
    [InlineData("שלום (עולם)", BidiDirection.Auto, "(םלוע) םולש")]
    [InlineData("א<ב", BidiDirection.Auto, "ב>א")]
    // A forced right-to-left base direction moves trailing neutrals of a Latin run to the left.
    [InlineData("abc!", BidiDirection.RightToLeft, "!abc")]
    [InlineData("abc!", BidiDirection.Auto, "abc!")]
    [InlineData("", BidiDirection.Auto, "")]
    public void Converts_logical_to_visual_order(string logical, BidiDirection direction, string expected)
    {
        var converter = new FriBidiConverter(_log.Log);

        Assert.Equal(expected, converter.ToVisual(logical, direction));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Shapes_an_Arabic_word_into_presentation_forms_with_the_lam_alef_ligature()
    {
        // سلام: seen initial, lam-alef final ligature, meem isolated (alef does not join to the left).
        string visual = new FriBidiConverter(_log.Log).ToVisual("سلام", BidiDirection.Auto);

        Assert.Equal(new[] { 0xFEE1, 0xFEFC, 0xFEB3 }, visual.Select(c => (int)c));
    }

    [Fact]
    public void Keeps_a_zero_width_no_break_space_of_the_text_itself()
    {
        string visual = new FriBidiConverter(_log.Log).ToVisual("ب\uFEFFب", BidiDirection.Auto);

        Assert.Contains('\uFEFF', visual);
    }

    [Fact]
    public void Converts_each_line_on_its_own_and_keeps_the_line_breaks()
    {
        var converter = new FriBidiConverter(_log.Log);

        string visual = converter.ToVisual("שלום עולם\nabc (x)\r\nא<ב\r\rשלום", BidiDirection.Auto);

        Assert.Equal("םלוע םולש\nabc (x)\r\nב>א\r\rםולש", visual);
    }

    [Fact]
    public void Keeps_supplementary_characters_whole()
    {
        string visual = new FriBidiConverter(_log.Log).ToVisual("שלום 😀", BidiDirection.Auto);

        Assert.Equal("😀 םולש", visual);
    }

    [Theory]
    // Attribute texts cannot hold lone surrogates, so the text is put together here: before, surrogate, after.
    [InlineData("abc", 0xD800, "", 3)]
    [InlineData("", 0xDC00, "שלום", 0)]
    [InlineData("ש", 0xD83D, "x", 1)]
    public void A_lone_surrogate_raises_an_error_naming_its_place(string before, int surrogate, string after, int index)
    {
        string text = before + (char)surrogate + after;
        var error = Assert.Throws<MalformedTextException>(() => new FriBidiConverter(_log.Log).ToVisual(text, BidiDirection.Auto));

        Assert.Equal(index, error.Index);
    }

    [Fact]
    public void Without_the_library_logs_one_error_and_returns_the_text_unconverted()
    {
        var converter = new FriBidiConverter(_log.Log, ["libfribidi-not-here.so.9", "no-such-fribidi"]);

        Assert.Equal("שלום", converter.ToVisual("שלום", BidiDirection.Auto));
        Assert.Equal("سلام", converter.ToVisual("سلام", BidiDirection.RightToLeft));
        Assert.False(converter.IsAvailable);

        string error = Assert.Single(_log.Errors);
        Assert.Contains("libfribidi-not-here.so.9", error);
        Assert.Contains("FriBidi", error);
    }

    [Fact]
    public void Long_lines_convert_like_short_ones()
    {
        var converter = new FriBidiConverter(_log.Log);
        string word = "שלום ";
        string logical = string.Concat(Enumerable.Repeat(word, 200)).TrimEnd();

        string visual = converter.ToVisual(logical, BidiDirection.Auto);

        Assert.Equal(string.Concat(logical.Reverse()), visual);
    }
}
