namespace Tessel.Localization.Internal;

public sealed partial class LocalizedLabelController
{
    /// <summary>A text as words and line breaks, with the numbers fitting needs.</summary>
    public sealed class Paragraph
    {
        /// <summary>The words in order; line breaks are the <see cref="Word.NewLine"/> marker.</summary>
        public readonly List<Word> words = [];

        public int lines;

        public int longestLineLength;

        public int longestWordLength;

        public void Clear()
        {
            words.Clear();
            lines = 0;
            longestLineLength = 0;
            longestWordLength = 0;
        }

        public override string ToString() => string.Join(" ", words);
    }
}
