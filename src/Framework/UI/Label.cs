/*
 * Adapts a UI text component to a controller that does the localization work. Callers' keys, fixed
 * texts, parameters and wrapping options go to the controller, which reads the rectangle, base
 * size and font through the explicitly implemented ILocalizedLabel members and writes its results
 * through them straight into the base class. The overridden Text, Font and FontSize setters
 * therefore record what the caller wants, while the base properties hold what is drawn. The first
 * enable connects the controller and destruction disconnects it; in between, a change of fitting,
 * base size or rectangle marks it dirty.
 */
using System.Globalization;
using System.Numerics;
using Platform.Scene;
using Platform.Text;
using Platform.UI;
using Tessel.Localization;
using Tessel.Localization.Internal;
using Tessel.Utility;

namespace Tessel.UI;

/// <summary>
/// The user interface's text: it shows a translation by key (or a fixed text), with parameters, in the letter case
/// asked for, right-to-left text in visual order, in a font that can draw the language, wrapped and shrunk to fit
/// its rectangle. All the text work is done by its <see cref="LocalizedLabelController"/>; the label draws the text
/// and size the controller chose.
/// </summary>
public class Label : UIText, ILocalizedLabel, ILabel, IContentContainer<string>, IContentContainer<int>, IContentContainer<float>
{
    private readonly LocalizedLabelController labelController = new();
    private bool fitToTransform = true;
    /// <summary>
    /// True from the first enable until destruction, so that later enables do not connect the
    /// controller again.
    /// </summary>
    private bool isInitialized;
    private int defaultFontSize = 14;
    /// <summary>
    /// The rectangle's size as last read from Rect; the controller takes it as its maximum width
    /// and height.
    /// </summary>
    private Vector2 size;

    public Label()
    {
        // The controller places every line itself, tags included; the text takes no pointer hits.
        SupportRichText = false;
        RaycastTarget = false;
    }

    /// <summary>
    /// Raised when the font is replaced through ILocalizedLabel.Font, just before the new one is
    /// stored, so a handler that reads Font still gets the outgoing font. The public Font setter
    /// does not raise it itself.
    /// </summary>
    public event Action<ILocalizedLabel>? FontChanged;

    public LocalizedLabelController Controller => labelController;

    /// <summary>Whether the text is fitted (wrapped and shrunk) into the rectangle.</summary>
    public bool FitToTransform
    {
        get => fitToTransform;
        set
        {
            if (fitToTransform != value)
            {
                fitToTransform = value;
                labelController.MarkDirty();
            }
        }
    }

    /// <summary>The text shown; setting it shows that text as it is (no translation).</summary>
    public override string Text
    {
        get => base.Text;
        // Goes through the controller, not to base.Text, so that the controller knows the text it
        // has to case, wrap and fit; the finished string comes back through
        // ILocalizedLabel.SetText.
        set => SetTextDirectly(value);
    }

    /// <summary>The label's font; setting another one makes it the font the label falls back from.</summary>
    public override IFont? Font
    {
        get => base.Font;
        set
        {
            if (!ReferenceEquals(base.Font, value))
            {
                base.Font = value;
                // Only a font assigned here becomes the initial font. The ILocalizedLabel.Font
                // setter leaves it alone, so a font put in by the controller does not displace the
                // caller's choice.
                labelController.InitialFont = value;
            }
        }
    }

    /// <summary>The size drawn, which the fitting may have shrunk; setting it sets <see cref="DefaultFontSize"/>.</summary>
    public override int FontSize
    {
        get => base.FontSize;
        set => DefaultFontSize = value;
    }

    /// <summary>The base font size the text is measured at and shrunk from.</summary>
    public int DefaultFontSize
    {
        get => defaultFontSize;
        set
        {
            // Compared with the base size, not the drawn one: with a base of 14 shrunk to 7,
            // assigning 14 again changes nothing and 7 stays drawn.
            if (defaultFontSize != value)
            {
                defaultFontSize = value;
                base.FontSize = value;
                labelController.MarkDirty();
            }
        }
    }

    public bool AlwaysApplyBiDi
    {
        get => labelController.AlwaysApplyBiDi;
        set => labelController.AlwaysApplyBiDi = value;
    }

    public WrapMode Wrapping
    {
        get => labelController.WrapMode;
        set => labelController.WrapMode = value;
    }

    public int MaxWrapLines
    {
        get => labelController.MaxWrapLines;
        set => labelController.MaxWrapLines = value;
    }

    public bool UseNonLocalizedTextInput
    {
        get => labelController.UseNonLocalizedTextInput;
        set => labelController.UseNonLocalizedTextInput = value;
    }

    public bool UseLanguageFontForNonLocalized
    {
        get => labelController.UseLanguageFontForNonLocalized;
        set => labelController.UseLanguageFontForNonLocalized = value;
    }

    public string LocalizedStringKey
    {
        get => labelController.LocalizedStringKey;
        set => labelController.LocalizedStringKey = value;
    }

    /// <summary>The older name of <see cref="LocalizedStringKey"/>.</summary>
    public string LocaleKey
    {
        get => LocalizedStringKey;
        set => LocalizedStringKey = value;
    }

    /// <summary>The parameters; setting replaces the whole list.</summary>
    public IReadOnlyList<string> Parameters
    {
        get => labelController.Parameters;
        // A null list counts as an empty one and so clears the parameters.
        set => labelController.ReplaceParameters(value ?? []);
    }

    public TextCaseFormat CaseFormat
    {
        get => labelController.CaseFormat;
        set => labelController.CaseFormat = value;
    }

    /// <summary>
    /// With fitting on, the larger of the two measures is reported, so a layout is never told less
    /// than the controller or the base text asks for.
    /// </summary>
    public override float PreferredWidth => fitToTransform ? Math.Max(labelController.PreferredWidth, base.PreferredWidth) : base.PreferredWidth;

    public override float PreferredHeight => fitToTransform ? Math.Max(labelController.PreferredHeight, base.PreferredHeight) : base.PreferredHeight;

    float ILocalizedLabel.MaximumWidth => size.X;

    float ILocalizedLabel.MaximumHeight => size.Y;

    /// <summary>
    /// The controller gets the unshrunk size. Given the drawn one, it would measure from an already
    /// reduced size and each fitting could shrink the text further.
    /// </summary>
    int ILocalizedLabel.FontSize => defaultFontSize;

    bool ILocalizedLabel.Resize => fitToTransform;

    bool ILocalizedLabel.IsActive => IsActiveAndEnabled;

    IFont? ILocalizedLabel.Font
    {
        get => base.Font;
        set
        {
            if (!ReferenceEquals(base.Font, value))
            {
                FontChanged?.Invoke(this);
                base.Font = value;
            }
        }
    }

    GameObject? ILocalizedLabel.Context => GameObject;

    float ILocalizedLabel.FontPixelScale => 1f;

    public void SetText(string localizedStringKey) => labelController.SetText(localizedStringKey);

    public void SetText(string localizedStringKey, params string[] parameters) => labelController.SetText(localizedStringKey, parameters);

    /// <summary>
    /// Calls with one to three parameters bind to the fixed overloads before the params form, which
    /// spares the caller an array.
    /// </summary>
    public void SetText(string localizedStringKey, string param1) => labelController.SetText(localizedStringKey, param1);

    public void SetText(string localizedStringKey, string param1, string param2) => labelController.SetText(localizedStringKey, param1, param2);

    public void SetText(string localizedStringKey, string param1, string param2, string param3) =>
        labelController.SetText(localizedStringKey, param1, param2, param3);

    public void SetTextDirectly(string text) => labelController.SetNonLocalizedText(text);

    public void SetTextDirectly(string text, params string[] parameters) => labelController.SetNonLocalizedText(text, parameters);

    public void SetTextDirectly(string text, string param1) => labelController.SetNonLocalizedText(text, param1);

    public void SetTextDirectly(string text, string param1, string param2) => labelController.SetNonLocalizedText(text, param1, param2);

    public void SetTextDirectly(string text, string param1, string param2, string param3) =>
        labelController.SetNonLocalizedText(text, param1, param2, param3);

    public void SetParameter(int index, string val) => labelController.SetParameterValue(index, val);

    public void SetParameters(params string[] values) => labelController.SetParameters(values);

    public void SetParameters(string value1) => labelController.SetParameters(value1);

    public void SetParameters(string value1, string value2) => labelController.SetParameters(value1, value2);

    public void SetParameters(string value1, string value2, string value3) => labelController.SetParameters(value1, value2, value3);

    string IContentContainer<string>.GetContent() => Text;

    void IContentContainer<string>.SetContent(string content) => SetTextDirectly(content);

    /// <summary>
    /// Parses the text as shown. Anything that is not a plain invariant integer in range gives 0,
    /// so "42" reads as 42 but "1,234" and "12 pts" read as 0.
    /// </summary>
    int IContentContainer<int>.GetContent() => int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    void IContentContainer<int>.SetContent(int content) => SetTextDirectly(content.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Wider than the integer form: group separators and exponents are accepted, so "1,234.5" reads
    /// as 1234.5 and "1e3" as 1000. Text that cannot be parsed gives 0.
    /// </summary>
    float IContentContainer<float>.GetContent() => float.TryParse(Text, NumberStyles.Any, CultureInfo.InvariantCulture, out float value) ? value : 0f;

    void IContentContainer<float>.SetContent(float content) => SetTextDirectly(content.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Scales from the base size, so repeated calls do not add up, and rounds down so the text does
    /// not exceed the scale asked for: 14 at 0.75 is 10.5, drawn at 10.
    /// </summary>
    void ILocalizedLabel.ApplyScale(float scale) => base.FontSize = (int)MathF.Floor(defaultFontSize * scale);

    /// <summary>
    /// Takes finished text, unlike the public SetText(string), which takes a key. It writes to
    /// base.Text because this class's own Text setter would hand the string back to the controller
    /// as new input.
    /// </summary>
    void ILocalizedLabel.SetText(string text) => base.Text = text;

    void ILocalizedLabel.Updated() => OnUpdated();

    /// <summary>Called after every update of the text; does nothing unless overridden.</summary>
    protected virtual void OnUpdated()
    {
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!isInitialized)
        {
            Initialize();
        }
        // Comes after Initialize, since the controller needs its label before it can update; on
        // later enables it catches up with changes that left it dirty.
        labelController.UpdateIfDirty();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A label that was never enabled has no connected controller to release.
        if (isInitialized)
        {
            labelController.Deinitialize();
            isInitialized = false;
        }
    }

    protected override void OnRectSizeChanged()
    {
        base.OnRectSizeChanged();
        // Without a font the new size is not stored here; Initialize reads the rectangle again on
        // the first enable.
        if (base.Font is not null)
        {
            size = Rect.Size;
            labelController.MarkDirty();
        }
    }

    private void Initialize()
    {
        // A missing font is only logged, and the setup goes on without it.
        if (base.Font is null)
        {
            Log.Error($"Font is missing on label \"{GameObject.Name}\"! Please set default font in the inspector.");
        }
        // Must be stored before the controller is initialized, because the controller reads its
        // bounds from this field through the interface.
        size = Rect.Size;
        if (fitToTransform)
        {
            DisableEngineResize();
        }
        labelController.Initialize(this);
        isInitialized = true;
    }

    private void DisableEngineResize()
    {
        // The controller has already broken and sized the lines, so the base text must not wrap or
        // cut them a second time.
        HorizontalOverflow = HorizontalWrapMode.Overflow;
        VerticalOverflow = VerticalWrapMode.Overflow;
    }
}
