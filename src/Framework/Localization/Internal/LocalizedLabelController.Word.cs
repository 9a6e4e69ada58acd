namespace Tessel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    /// <summary>One word of a label's text, measured with the label's font.</summary>
    public sealed class Word
    {
        /// <summary>The one shared line-break marker.</summary>
        public static readonly Word NewLine = new() { isNewLine = true };

        /// <summary>The word as written, in logical order, rich-text tags included.</summary>
        public string rawLogicalString = string.Empty;

        /// <summary>The word has at least one character that is not whitespace.</summary>
        public bool isNonWhitespace;

        /// <summary>The sum of the advances of the measured characters (0 for whitespace-only words).</summary>
        public int advance;

        public bool isNewLine;

        /// <summary>The largest glyph height among the measured characters.</summary>
        public int maxHeight;

        /// <summary>The word was ended by a space-like separator or by the end of its line.</summary>
        public bool appendSpace;

        public override string ToString() => isNewLine ? "\\n" : rawLogicalString;
    }
}
