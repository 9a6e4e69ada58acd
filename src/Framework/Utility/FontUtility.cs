using Platform.Scene;
using Platform.Text;

namespace Tessel.Utility;

/// <summary>The fallback font and checks of whether a font can draw a text.</summary>
public static class FontUtility
{
    private static readonly Lock DefaultFontLock = new();
    private static IFont? defaultFont;
    private static IFontProvider? fontProvider;

    /// <summary>
    /// Where the default font comes from: the one given, else the current world's fonts, else the system's fonts
    /// found on first use.
    /// </summary>
    public static IFontProvider FontProvider
    {
        get
        {
            lock (DefaultFontLock)
            {
                return CurrentProvider();
            }
        }
        set
        {
            lock (DefaultFontLock)
            {
                fontProvider = value ?? throw new ArgumentNullException(nameof(value));
            }
        }
    }

    /// <summary>
    /// The font that replaces one that cannot draw a text or language: on first use the font provider's fallback
    /// font (a font with CJK coverage when the system has one). May be replaced by assigning it.
    /// </summary>
    public static IFont DefaultFont
    {
        get
        {
            lock (DefaultFontLock)
            {
                return defaultFont ??= CurrentProvider().FallbackFont;
            }
        }
        set
        {
            lock (DefaultFontLock)
            {
                defaultFont = value ?? throw new ArgumentNullException(nameof(value));
            }
        }
    }

    private static IFontProvider CurrentProvider() =>
        fontProvider ?? (World.HasCurrent ? World.Current.Fonts : null) ?? (fontProvider = new FontLibrary());

    /// <summary>Whether the font draws the character; tab, line breaks, delete, no-break space and U+2019 always pass.</summary>
    public static bool FontHasCharacter(IFont font, int c) =>
        c is 0x0009 or 0x000A or 0x000D or 0x007F or 0x00A0 or 0x2019 || font.HasCharacter(c);

    /// <summary>
    /// The source font when it has every character of the text (surrogate halves are not checked), else the default
    /// font, after a warning naming the first missing character.
    /// </summary>
    public static IFont ValidateText(IFont sourceFont, string text)
    {
        ArgumentNullException.ThrowIfNull(sourceFont);
        foreach (char c in text ?? string.Empty)
        {
            if (char.IsSurrogate(c) || FontHasCharacter(sourceFont, c))
            {
                continue;
            }
            Log.Warning($"Unsupported character {c} ({(int)c}) in text \"{text}\"");
            return DefaultFont;
        }
        return sourceFont;
    }
}
