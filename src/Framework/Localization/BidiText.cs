using Platform.Logging;
using Platform.Text;
using Tessel.Utility;

namespace Tessel.Localization;

/// <summary>
/// The bidirectional converter the localization code shares (GNU FriBidi), and the conversion labels and the
/// localization service apply: a text that starts with a right-to-left letter is converted with a right-to-left
/// mark in front, so that its paragraph runs right to left whatever follows.
/// </summary>
public static class BidiText
{
    public const char RightToLeftMark = '\u200F';

    private static readonly Lock ConverterLock = new();
    private static IBidiConverter? converter;

    /// <summary>The converter in use; FriBidi unless another is assigned (its errors go to the framework log).</summary>
    public static IBidiConverter Converter
    {
        get
        {
            lock (ConverterLock)
            {
                return converter ??= new FriBidiConverter(FrameworkLogStream());
            }
        }
        set
        {
            lock (ConverterLock)
            {
                converter = value ?? throw new ArgumentNullException(nameof(value));
            }
        }
    }

    /// <summary>
    /// The visual form of a text, with a right-to-left mark put in front when its first character is R or AL.
    /// A text with a lone surrogate is reported through <see cref="Exceptions.Throw"/> and comes back unconverted.
    /// </summary>
    public static string ToVisual(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? string.Empty;
        }
        string logical = StartsWithRightToLeftLetter(text) ? RightToLeftMark + text : text;
        try
        {
            return Converter.ToVisual(logical, BidiDirection.Auto);
        }
        catch (MalformedTextException exception)
        {
            Exceptions.Throw(new ArgumentException($"Text cannot be converted to visual order: {exception.Message}", nameof(text), exception));
            return text;
        }
    }

    /// <summary>Whether the text's first code point is of class R or AL; false for an empty text or a lone surrogate.</summary>
    public static bool StartsWithRightToLeftLetter(string text)
    {
        if (string.IsNullOrEmpty(text) || char.IsLowSurrogate(text[0]) || (char.IsHighSurrogate(text[0]) && !char.IsSurrogatePair(text, 0)))
        {
            return false;
        }
        return TextUtility.IsCharacterRAndAlCat(text, 0);
    }

    private static LogStream FrameworkLogStream()
    {
        var stream = new LogStream();
        stream.EntryLogged += entry =>
        {
            if (entry.Kind == LogKind.Info)
            {
                Log.Info(entry.Message);
            }
            else
            {
                Log.Error(entry.Message);
            }
        };
        return stream;
    }
}
