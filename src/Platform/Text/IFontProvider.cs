namespace Platform.Text;

/// <summary>The fonts the program draws its texts with.</summary>
public interface IFontProvider
{
    /// <summary>The user-interface font (DejaVu Sans unless the settings name another file).</summary>
    IFont DefaultFont { get; }

    /// <summary>
    /// The font that stands in for one that cannot draw a language: a font with wide coverage (CJK included) when
    /// the system has one, otherwise the default font.
    /// </summary>
    IFont FallbackFont { get; }

    /// <summary>A font of this provider by name (case-insensitive), or null.</summary>
    IFont? FindFont(string name);
}
