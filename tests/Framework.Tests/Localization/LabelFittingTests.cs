/*
 * Checks how the label controller fits a text into a rectangle by wrapping it and, where that is
 * not enough, by shrinking it. Fit builds a label and a controller, sets the text last, and
 * returns both so that a test can read the shown text, the scale and the preferred size. Some
 * tests call the stages themselves: GetLogicalTextStructure splits a text into measured words,
 * GetWrappedText spreads them over lines for a target width, and BuildText joins them into a
 * string. Widths in the expectations are sums of letter and space advances.
 */
using Platform.Text;
using Tessel.Localization;
using Tessel.Localization.Internal;

namespace Framework.Tests.Localization;

/// <summary>
/// Fitting with the fixed-advance font at size 10: a letter is 10 units, a space 2, a line 11 high (the font's
/// line height 10 plus the offset 1 for a font without configuration).
/// </summary>
public sealed class LabelFittingTests : IDisposable
{
    /// <summary>
    /// The fonts configuration is empty, so the fonts here have no entry of their own and get the
    /// default line offset of 1.
    /// </summary>
    private const string Config = """
        {
          "languages": [ { "name": "English", "translatedName": "English", "cultureInfoName": "en-US" } ],
          "fontsConfiguration": [],
          "languageTranslationsCollection": { "english": { "greeting": "Hello" } }
        }
        """;

    private readonly LocalizationRuntime _runtime = new(Config);
    private readonly FixedAdvanceFont _font = new("Fixed");

    public void Dispose() => _runtime.Dispose();

    [Fact]
    public void A_text_that_fits_is_neither_wrapped_nor_shrunk()
    {
        var (label, controller) = Fit("Tap to start", width: 200, height: 20, WrapMode.Allowed);

        Assert.Equal("Tap to start", label.Text);
        Assert.Equal(1f, label.Scale);
        Assert.Equal(104f, controller.PreferredWidth); // 30 + 2 + 20 + 2 + 50
        Assert.Equal(11f, controller.PreferredHeight);
        Assert.False(controller.IsDirty);
    }

    [Fact]
    public void Without_wrapping_a_too_wide_line_only_shrinks_by_the_width_ratio()
    {
        // 50 for "Level", 2 for the space and 90 for "completed" make 142 units. The height is
        // ample, so only the width ratio can set the scale.
        var (label, _) = Fit("Level completed", width: 71, height: 100, WrapMode.NotAllowed);

        Assert.Equal("Level completed", label.Text);
        Assert.Equal(0.5f, label.Scale); // 71 / 142
    }

    [Fact]
    public void Four_words_too_wide_for_one_line_end_on_two_lines_at_full_size()
    {
        // On one line the words need 4 × 40 + 3 × 2 = 166 units. Two lines of 40 + 2 + 40 = 82
        // stay within 90, and their height of 22 stays within 30, so no shrinking is needed.
        var (label, controller) = Fit("aaaa bbbb cccc dddd", width: 90, height: 30, WrapMode.Allowed);

        Assert.Equal("aaaa bbbb\ncccc dddd", label.Text);
        Assert.Equal(1f, label.Scale);
        Assert.Equal(82f, controller.PreferredWidth);
        Assert.Equal(22f, controller.PreferredHeight);
    }

    /// <summary>
    /// Each word is 40 units wide, so three on a line take 124 and two take 82. A limit of 2 lines
    /// leaves 124 units to be shrunk into 100, while 3 lines fit at full size; a limit of 0 means
    /// no limit.
    /// </summary>
    [Theory]
    [InlineData(2, "w111 w222 w333\nw444 w555 w666", 100f / 124f)]
    [InlineData(0, "w111 w222\nw333 w444\nw555 w666", 1f)]
    [InlineData(3, "w111 w222\nw333 w444\nw555 w666", 1f)]
    public void Max_wrap_lines_stops_the_search_before_a_wrapping_with_more_lines(int maxWrapLines, string expected, float expectedScale)
    {
        var (label, _) = Fit("w111 w222 w333 w444 w555 w666", width: 100, height: 100, WrapMode.Allowed, maxWrapLines);

        Assert.Equal(expected, label.Text);
        Assert.Equal(expectedScale, label.Scale);
    }

    [Fact]
    public void A_text_whose_longest_word_is_within_12_units_of_its_line_is_never_wrapped()
    {
        // 100 + 2 + 10 = 112: the longest word (100) is 12 short of the line.
        var (label, _) = Fit("aaaaaaaaaa b", width: 56, height: 100, WrapMode.Allowed);

        Assert.Equal("aaaaaaaaaa b", label.Text);
        // The scale is 56 / 112. Breaking before "b" would leave a line of 100 and allow 0.56, but
        // so small a gain does not justify a second line.
        Assert.Equal(0.5f, label.Scale);
    }

    [Fact]
    public void Two_spaces_make_no_empty_word_and_a_whitespace_word_is_kept_until_wrapping_drops_it()
    {
        // The text "x" only serves to get an initialized controller; the stages are then called
        // directly with other texts.
        var (_, controller) = Fit("x", width: 100, height: 100, WrapMode.Allowed);

        var doubled = controller.GetLogicalTextStructure("Hire  now", FixedAdvanceFont.SpaceAdvance);
        Assert.Equal(["Hire", "now"], doubled.words.Select(w => w.rawLogicalString));

        // The no-break space stands between two ordinary spaces, which separate words, so it forms
        // a word of its own. It is marked as whitespace and measured as 0, although the font would
        // give it 10 units.
        var spaced = controller.GetLogicalTextStructure("a \u00A0 b", FixedAdvanceFont.SpaceAdvance);
        Assert.Equal(["a", "\u00A0", "b"], spaced.words.Select(w => w.rawLogicalString));
        Assert.False(spaced.words[1].isNonWhitespace);
        Assert.Equal(0, spaced.words[1].advance);

        var wrapped = new LocalizedLabelController.Paragraph();
        // GetWrappedText fills the paragraph passed to it. A target of 1000 is far wider than the
        // text, so the missing word is the effect of this stage itself and not of a line break.
        controller.GetWrappedText(spaced, 1000, wrapped, FixedAdvanceFont.SpaceAdvance);
        Assert.Equal(["a", "b"], wrapped.words.Select(w => w.rawLogicalString));
    }

    [Fact]
    public void With_fitting_off_the_text_is_rebuilt_so_two_spaces_show_as_one()
    {
        // Ten units are far too narrow for this text, yet with resizing off it is neither broken
        // nor shrunk. It still passes through the split into words, which is where the repeated
        // spaces are lost.
        var (label, _) = Fit("Hire  now   please", width: 10, height: 10, WrapMode.Allowed, resize: false);

        Assert.Equal("Hire now please", label.Text);
        Assert.Equal(1f, label.Scale);
    }

    [Theory]
    [InlineData(true, 1f)]          // "Claim" 50 + 2 + "now" 30 = 82: fits
    [InlineData(false, 82f / 152f)] // the tags measured as letters: 120 + 2 + 30
    public void Rich_text_tags_take_no_width_but_stay_in_the_text(bool richText, float expectedScale)
    {
        // Wrapping is off, so a difference in measured width can show only in the scale.
        var (label, _) = Fit("<b>Claim</b> now", width: 82, height: 100, WrapMode.NotAllowed, richText: richText);

        Assert.Equal("<b>Claim</b> now", label.Text);
        Assert.Equal(expectedScale, label.Scale);
    }

    [Fact]
    public void Rich_text_with_values_is_recognised()
    {
        var (_, controller) = Fit("x", width: 100, height: 100, WrapMode.Allowed, richText: true);

        var paragraph = controller.GetLogicalTextStructure("<color=#ff0000>Hire</color> <size=20>now</size>", FixedAdvanceFont.SpaceAdvance);

        // The tags with values add nothing: 40 is "Hire" and 30 is "now". The size tag does not
        // change the measure either; its word still counts 10 units a letter.
        Assert.Equal([40, 30], paragraph.words.Select(w => w.advance));
    }

    [Fact]
    public void Chinese_and_Japanese_break_only_after_their_full_stops_and_commas()
    {
        // On one line the text takes 80 units, more than 60. The expected break gives lines of 30
        // and 50; a break after the full stop would also fit, with 60 and 20, but its widest line
        // is wider.
        var (label, controller) = Fit("你好，世界。再见", width: 60, height: 100, WrapMode.Allowed);

        var words = controller.GetLogicalTextStructure("你好，世界。再见、日本", FixedAdvanceFont.SpaceAdvance).words;
        Assert.Equal(["你好，", "世界。", "再见、", "日本"], words.Select(w => w.rawLogicalString));
        // A word ended by one of these marks must be joined to the next without a space, as none
        // was written; the last word keeps the default, which has no effect at the end.
        Assert.Equal([false, false, false, true], words.Select(w => w.appendSpace));
        Assert.Equal("你好，\n世界。再见", label.Text);
        Assert.Equal(1f, label.Scale);
    }

    [Fact]
    public void A_text_without_those_marks_stays_one_word_and_only_shrinks()
    {
        // Six characters of 10 units form a single word of 60, so there is no place to break and
        // the scale becomes 30 / 60.
        var (label, _) = Fit("你好世界再见", width: 30, height: 100, WrapMode.Allowed);

        Assert.Equal("你好世界再见", label.Text);
        Assert.Equal(0.5f, label.Scale);
    }

    [Fact]
    public void Text_without_wrapping_is_shown_as_written_after_a_fullwidth_comma()
    {
        // The comma splits the text into two words even when both stay on one line, so joining
        // them again must not insert a space.
        var (label, _) = Fit("你好，世界", width: 500, height: 100, WrapMode.Allowed);

        Assert.Equal("你好，世界", label.Text);
    }

    [Fact]
    public void A_wrapped_text_whose_first_word_is_Arabic_gets_a_right_to_left_mark_after_every_line_break()
    {
        const string logical = "مرحبا بكم في مدينة";
        // The words take 50, 30, 20 and 50 units, 156 with spaces. At 90 the first two make a line
        // of 82 and the last two one of 72.
        var (label, controller) = Fit(logical, width: 90, height: 100, WrapMode.Allowed);

        // The label holds the visual order, which is hard to compare, so the logical text is built
        // separately with the same width of 90.
        string built = controller.BuildText(Wrapped(controller, logical, 90));
        Assert.Equal("مرحبا بكم\n\u200Fفي مدينة", built);
        // BuildText marks only the lines after a break; the mark for the first line is put in
        // front before the conversion to visual order.
        Assert.Equal(BidiText.Converter.ToVisual("\u200F" + built, Platform.Text.BidiDirection.Auto), label.Text);
        Assert.Equal(2, label.Text!.Split('\n').Length);
        Assert.Equal(1f, label.Scale);
    }

    [Fact]
    public void A_wrapped_Latin_text_gets_no_mark()
    {
        var (_, controller) = Fit("x", width: 100, height: 100, WrapMode.Allowed);

        Assert.Equal("aaaa bbbb\ncccc dddd", controller.BuildText(Wrapped(controller, "aaaa bbbb cccc dddd", 90)));
    }

    [Fact]
    public void Right_to_left_words_are_measured_in_their_shaped_visual_form()
    {
        var (_, controller) = Fit("x", width: 100, height: 100, WrapMode.Allowed);

        // The lam-alef pair becomes one ligature: three letters drawn, 30 units.
        var paragraph = controller.GetLogicalTextStructure("سلام", FixedAdvanceFont.SpaceAdvance);

        Assert.Equal(30, paragraph.words.Single().advance);
    }

    [Fact]
    public void Line_breaks_keep_their_lines_and_empty_lines_count()
    {
        // The pair \r\n counts as one break and the following \n as another, so there are three
        // lines with an empty one in the middle: 3 × 11 = 33. The carriage return does not reach
        // the shown text.
        var (label, controller) = Fit("Level\r\n\ncompleted", width: 500, height: 100, WrapMode.Allowed);

        Assert.Equal("Level\n\ncompleted", label.Text);
        Assert.Equal(33f, controller.PreferredHeight);
    }

    [Fact]
    public void Fits_with_the_real_metrics_of_DejaVu_Sans()
    {
        // The test needs this font file at this path and fails where it is not installed.
        var dejaVu = new FontFace(TrueTypeFont.Load("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"));
        var label = new TestLabel(dejaVu, 1000, 100) { FontSize = 20 };
        var controller = new LocalizedLabelController { WrapMode = WrapMode.Allowed };
        controller.Initialize(label);

        controller.SetNonLocalizedText("Tap to start");

        // Advance widths in design units (2384 units to the 20-pixel line): T 1251, a 1255, p 1300, space 651,
        // o 1253, s 1067, r 842, t 803; each truncated to whole pixels.
        static int Px(int units) => (int)(units * (20 / 2384f));
        // Truncation is done for each character. Truncating only the total of 11934 units would
        // give 100 pixels instead of 93.
        int expected = Px(1251) + Px(1255) + Px(1300) + Px(651) + Px(803) + Px(1253) + Px(651) + Px(1067) + Px(803) + Px(1255) + Px(842) + Px(803);
        Assert.Equal(93, expected);
        Assert.Equal(expected, controller.PreferredWidth);
        Assert.Equal(21f, controller.PreferredHeight); // line height 20 + 1
        Assert.Equal("Tap to start", label.Text);

        // "Tap to" is 51 pixels wide, "start" 37.
        label.MaximumWidth = 52;
        // The text itself has not changed, so the controller has to be told to fit again; the
        // result is read straight after, without a frame in between. "Tap to" with 51 pixels just
        // fits into 52.
        controller.MarkDirty();
        Assert.Equal("Tap to\nstart", label.Text);
        Assert.Equal(1f, label.Scale);
    }

    private (TestLabel Label, LocalizedLabelController Controller) Fit(string text, float width, float height, WrapMode wrapMode,
        int maxWrapLines = 0, bool richText = false, bool resize = true)
    {
        var label = new TestLabel(_font, width, height) { SupportRichText = richText, Resize = resize };
        var controller = new LocalizedLabelController();
        controller.Initialize(label);
        controller.WrapMode = wrapMode;
        controller.MaxWrapLines = maxWrapLines;
        // Set last, so that the text is fitted with the wrap mode and line limit assigned above.
        controller.SetNonLocalizedText(text);
        return (label, controller);
    }

    /// <summary>
    /// Runs the two stages before BuildText for a chosen target width and leaves the label's own
    /// text alone.
    /// </summary>
    private static LocalizedLabelController.Paragraph Wrapped(LocalizedLabelController controller, string text, int target)
    {
        var logical = controller.GetLogicalTextStructure(text, FixedAdvanceFont.SpaceAdvance);
        var wrapped = new LocalizedLabelController.Paragraph();
        controller.GetWrappedText(logical, target, wrapped, FixedAdvanceFont.SpaceAdvance);
        return wrapped;
    }
}
