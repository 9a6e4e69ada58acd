/*
 * Plays the part of a label without any scene object: a test sets its size, font and flags, passes
 * it to the code that fits localized text, and reads back the scale, text and number of updates.
 */
using Platform.Scene;
using Platform.Text;
using Tessel.Localization;

namespace Framework.Tests.Localization;

/// <summary>A label rectangle that records what the controller gives it.</summary>
internal sealed class TestLabel : ILocalizedLabel
{
    private IFont? _font;

    public TestLabel(IFont? font, float width, float height)
    {
        this._font = font;
        MaximumWidth = width;
        MaximumHeight = height;
    }

    public event Action<ILocalizedLabel>? FontChanged;

    public float MaximumWidth { get; set; }

    public float MaximumHeight { get; set; }

    public float LineSpacing { get; set; } = 1f;

    public int FontSize { get; set; } = 10;

    public bool Resize { get; set; } = true;

    public bool IsActive { get; set; } = true;

    public bool SupportRichText { get; set; }

    public bool AlwaysApplyBiDi { get; set; }

    public IFont? Font
    {
        get => _font;
        set
        {
            // Fonts are compared by reference, so assigning the same object again raises no event,
            // while another object with an equal name does.
            if (!ReferenceEquals(_font, value))
            {
                FontChanged?.Invoke(this);
                _font = value;
            }
        }
    }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;

    public GameObject? Context => null;

    public float FontPixelScale => 1f;

    /// <summary>
    /// Stays NaN until ApplyScale is called, which distinguishes an untouched label from one that
    /// was given a scale of 1 or 0.
    /// </summary>
    public float Scale { get; private set; } = float.NaN;

    public string? Text { get; private set; }

    public int Updates { get; private set; }

    public void ApplyScale(float scale) => Scale = scale;

    public void SetText(string text) => Text = text;

    public void Updated() => Updates++;
}
