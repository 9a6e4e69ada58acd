namespace Platform.Text;

/// <summary>A text that is not well-formed UTF-16: it holds a surrogate without its other half.</summary>
public sealed class MalformedTextException : FormatException
{
    public MalformedTextException(string text, int index)
        : base($"The text has a lone surrogate U+{(int)text[index]:X4} at index {index}.")
    {
        Index = index;
    }

    /// <summary>The position of the lone surrogate.</summary>
    public int Index { get; }

    /// <summary>The index of the first lone surrogate of the text, or -1 when it is well formed.</summary>
    public static int FindLoneSurrogate(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    i++;
                    continue;
                }
                return i;
            }
            if (char.IsLowSurrogate(c))
            {
                return i;
            }
        }
        return -1;
    }
}
