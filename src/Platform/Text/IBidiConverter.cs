namespace Platform.Text;

/// <summary>
/// Converts text from logical order (the order it is typed and stored in) to visual order (left to right as drawn),
/// following the Unicode Bidirectional Algorithm, with Arabic letters in their joined presentation forms and
/// mirrored characters (brackets) swapped inside right-to-left runs. Each line is converted on its own; the line
/// breaks stay where they are.
/// </summary>
public interface IBidiConverter
{
    /// <summary>False when the converter cannot work on this machine; text then comes back unconverted.</summary>
    bool IsAvailable { get; }

    /// <summary>The visual form of the text. A lone surrogate raises <see cref="MalformedTextException"/>.</summary>
    string ToVisual(string logical, BidiDirection baseDirection);
}
