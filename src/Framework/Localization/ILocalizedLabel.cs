using Platform.Scene;
using Platform.Text;

namespace Tessel.Localization;

/// <summary>What the label controller needs of the label it serves.</summary>
public interface ILocalizedLabel
{
    event Action<ILocalizedLabel>? FontChanged;

    /// <summary>The label rectangle's width, in pixels.</summary>
    float MaximumWidth { get; }

    float MaximumHeight { get; }

    float LineSpacing { get; }

    /// <summary>The base font size the text is measured at.</summary>
    int FontSize { get; }

    /// <summary>Whether the text may be fitted (wrapped and shrunk) into the rectangle.</summary>
    bool Resize { get; }

    bool IsActive { get; }

    bool SupportRichText { get; }

    bool AlwaysApplyBiDi { get; set; }

    IFont? Font { get; set; }

    FontStyle FontStyle { get; }

    /// <summary>The scene object log messages concern.</summary>
    GameObject? Context { get; }

    float FontPixelScale { get; }

    void ApplyScale(float scale);

    void SetText(string text);

    void Updated();
}
