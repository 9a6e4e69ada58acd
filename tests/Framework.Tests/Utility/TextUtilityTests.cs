/*
 * Tests case conversion and right-to-left detection in TextUtility. Case conversion takes an
 * explicit culture, so expected texts do not depend on the machine. Detection works on code
 * points, and malformed text is reported through Exceptions, whose static state the TestRuntime
 * resets around each test.
 */
using System.Globalization;
using Framework.Tests.Support;
using Platform.Logging;
using Tessel;
using Tessel.Utility;

namespace Framework.Tests.Utility;

public sealed class TextUtilityTests : IDisposable
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    private readonly TestRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Sentence case lowers the rest of each sentence, trims the ends and drops empty sentences:
    /// "one.. two" has nothing between its dots and becomes "One. Two". Blank text gives an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("mIxEd", TextCaseFormat.Raw, "mIxEd")]
    [InlineData("mIxEd", TextCaseFormat.UpperCase, "MIXED")]
    [InlineData("mIxEd", TextCaseFormat.LowerCase, "mixed")]
    [InlineData("hELLO. wORLD", TextCaseFormat.SentenceCase, "Hello. World")]
    [InlineData("  two words. and MORE.  ", TextCaseFormat.SentenceCase, "Two words. And more.")]
    [InlineData("   ", TextCaseFormat.SentenceCase, "")]
    [InlineData("", TextCaseFormat.SentenceCase, "")]
    [InlineData("one.. two", TextCaseFormat.SentenceCase, "One. Two")]
    [InlineData("tHE qUICK fox", TextCaseFormat.TitleCase, "The Quick Fox")]
    public void ToCase_converts_by_format(string text, TextCaseFormat format, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // The ambient culture is set along with the argument and restored in the finally block, so
        // the change does not outlast the case.
        CultureInfo.CurrentCulture = English;
        try
        {
            Assert.Equal(expected, TextUtility.ToCase(text, format, English));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void Upper_case_follows_the_culture_rules()
    {
        // Turkish capitalises i to a dotted İ; ignoring the culture argument would give a plain I.
        Assert.Equal("İSTANBUL", TextUtility.ToCase("istanbul", TextCaseFormat.UpperCase, CultureInfo.GetCultureInfo("tr-TR")));
    }

    [Fact]
    public void An_unknown_case_format_is_out_of_range()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => TextUtility.ToCase("x", (TextCaseFormat)9, English));

        Assert.Equal("format", ex.ParamName);
        // Only the start is compared because .NET appends the parameter name to the message.
        Assert.StartsWith("Unsupported TextCaseFormat", ex.Message);
    }

    [Fact]
    public void A_custom_sentence_delimiter_is_kept_after_each_sentence()
    {
        Assert.Equal("Yes! No!", TextUtility.ToSentenceCase("yES! nO!", "!", English));
    }

    /// <summary>
    /// The mark U+200F counts although it is no letter. U+10300 and U+10800 each take two UTF-16
    /// units, so the answer depends on joining surrogate pairs before the lookup.
    /// </summary>
    [Theory]
    [InlineData("Hello world", false)]
    [InlineData("Привет мир", false)]
    [InlineData("你好，世界", false)]
    [InlineData("abc \u05D0 def", true)]
    [InlineData("only mark \u200F", true)]
    [InlineData("arabic \u0645\u0631\u062D\u0628\u0627", true)]
    [InlineData("old italic \U00010300 is left to right", false)]
    [InlineData("cypriot \U00010800", true)]
    [InlineData("", false)]
    public void IsAnyCharacterRightToLeft_finds_right_to_left_letters(string text, bool expected)
    {
        Assert.Equal(expected, TextUtility.IsAnyCharacterRightToLeft(text));
    }

    [Fact]
    public void A_lone_surrogate_is_reported_with_a_hex_dump_and_answers_false()
    {
        // With throwing off, the failure goes to WouldThrow and the log, and the method can still
        // return false.
        Exceptions.Initialize(Tessel.Config.PropertyTree.Parse("{\"throwExceptions\": \"false\"}"));
        Exception? reported = null;
        Exceptions.WouldThrow += OnWouldThrow;
        try
        {
            Assert.False(TextUtility.IsAnyCharacterRightToLeft("a\uD800b"));
        }
        finally
        {
            Exceptions.WouldThrow -= OnWouldThrow;
        }

        Assert.NotNull(reported);
        // The dump lists UTF-16 units in hexadecimal: a is 61, the lone surrogate D800, b is 62.
        Assert.StartsWith("Exception in Right-To-Left text validation.\nOriginal string:\na\uD800b\nHex string dump:\n61 D800 62\nInner exception:\n", reported!.Message);
        Assert.Contains(_runtime.Messages(LogKind.Error), m => m.StartsWith("Exception has not been thrown! ", StringComparison.Ordinal));

        void OnWouldThrow(Exception ex) => reported = ex;
    }

    [Fact]
    public void The_right_to_left_table_has_its_sixty_six_ranges()
    {
        Assert.Equal(66, RightToLeftCodePoints.RangeCount);
        // U+10B7F and U+10B80 are neighbours on either side of a range's end, so an off-by-one
        // bound fails here. Index 0 of an empty string answers false instead of throwing.
        Assert.True(TextUtility.IsCharacterRAndAlCat("\U00010B7F", 0));
        Assert.False(TextUtility.IsCharacterRAndAlCat("\U00010B80", 0));
        Assert.False(TextUtility.IsCharacterRAndAlCat(string.Empty, 0));
    }

    [Fact]
    public void The_visual_string_is_the_text_in_its_case_whatever_the_direction()
    {
        // Although true is passed, the characters keep their order and only the case changes.
        Assert.Equal("ABC", TextUtility.GetNonWrappedVisualStringFromBdiString("abc", true, TextCaseFormat.UpperCase, English));
    }
}
