/*
 * Turns a key or fixed text plus parameters into the string, font and scale a label shows. Setters
 * and language notifications store their value and end in MarkDirty, which raises a flag and runs
 * UpdateIfDirty at once; when the label is not ready the flag stays up and a later call finishes
 * the work. Initialize must come first, because the update does nothing without a label and its
 * authored font. Measuring and wrapping work on text in logical order, and visual order is used
 * only for the font check and the final output.
 */
using System.Globalization;
using Platform.Text;
using Tessel.Utility;

namespace Tessel.Localization.Internal;

/// <summary>
/// Does all the text work of a label: resolves its text (a translation key or a fixed text, with parameters),
/// applies the letter case, converts right-to-left text to visual order, replaces the font when it cannot draw the
/// language, fits the text into the label's rectangle, and hands the label the text and font size to show. It updates
/// at once whenever something that changes the result is set, and when the language changes.
/// </summary>
public sealed partial class LocalizedLabelController : ILanguageChangeObserver
{
    private WrapMode wrapMode = WrapMode.NotAllowed;
    private bool useNonLocalizedTextInput;
    private string nonLocalizedText = string.Empty;
    private bool useLanguageFontForNonLocalized;
    private string localizedStringKey = string.Empty;
    private readonly List<string> parameters = [];
    private int maxWrapLines;
    private TextCaseFormat caseFormat = TextCaseFormat.Raw;
    private IFont? initialFont;
    /// <summary>
    /// Starts true so that the first UpdateIfDirty after Initialize does a full pass even if no
    /// setter has run.
    /// </summary>
    private bool isDirty = true;
    private bool alwaysApplyBiDi;
    private ILocalizedLabel? label;

    /// <summary>The label shows another font than the one it was authored with.</summary>
    public bool UsingReplacementFont { get; private set; }

    public bool RegisteredInLocalizationService { get; private set; }

    /// <summary>The width the fitted text needs at scale 1.</summary>
    public float PreferredWidth { get; private set; }

    public float PreferredHeight { get; private set; }

    public bool IsDirty => isDirty;

    /// <summary>The font the label was authored with; setting it marks the label dirty.</summary>
    public IFont? InitialFont
    {
        get => initialFont;
        set
        {
            // There is no equality check here, unlike in the other setters: assigning the same
            // font again still asks for a full update.
            initialFont = value;
            MarkDirty();
        }
    }

    /// <summary>
    /// Matters only while the fixed text is shown: true lets ChooseFont judge the font by the
    /// active language, false by the characters of the text.
    /// </summary>
    public bool UseLanguageFontForNonLocalized
    {
        get => useLanguageFontForNonLocalized;
        set
        {
            if (useLanguageFontForNonLocalized != value)
            {
                useLanguageFontForNonLocalized = value;
                MarkDirty();
            }
        }
    }

    public WrapMode WrapMode
    {
        get => wrapMode;
        set => SetAndMarkDirty(ref wrapMode, value);
    }

    /// <summary>"Maximum lines wrapping can use. 0 - no limit".</summary>
    public int MaxWrapLines
    {
        get => maxWrapLines;
        set => SetAndMarkDirty(ref maxWrapLines, value);
    }

    public TextCaseFormat CaseFormat
    {
        get => caseFormat;
        set => SetAndMarkDirty(ref caseFormat, value);
    }

    /// <summary>The label shows <see cref="NonLocalizedText"/> instead of a translation.</summary>
    public bool UseNonLocalizedTextInput
    {
        get => useNonLocalizedTextInput;
        set => SetAndMarkDirty(ref useNonLocalizedTextInput, value);
    }

    public string NonLocalizedText => nonLocalizedText;

    /// <summary>
    /// Setting the key here leaves UseNonLocalizedTextInput alone, so a label in fixed-text mode
    /// goes on showing its fixed text; SetText switches the mode as well.
    /// </summary>
    public string LocalizedStringKey
    {
        get => localizedStringKey;
        set
        {
            value ??= string.Empty;
            if (localizedStringKey != value)
            {
                localizedStringKey = value;
                MarkDirty();
            }
        }
    }

    public IReadOnlyList<string> Parameters => parameters;

    /// <summary>Kept and exposed for the label's settings; the update does not use it.</summary>
    public bool AlwaysApplyBiDi
    {
        get => alwaysApplyBiDi;
        set => SetAndMarkDirty(ref alwaysApplyBiDi, value);
    }

    /// <summary>
    /// Binds the label and registers for language changes but shows nothing yet; the text appears
    /// with the next setter that marks the label dirty or the next UpdateIfDirty call.
    /// </summary>
    public void Initialize(ILocalizedLabel lbl)
    {
        label = lbl ?? throw new ArgumentNullException(nameof(lbl));
        // The font the label carries at this moment becomes the authored one, which ChooseFont
        // starts from and can return to after a replacement.
        initialFont = lbl.Font;
        UsingReplacementFont = false;
        RegisterInLocalizationService();
    }

    public void Deinitialize()
    {
        var service = Core.GetService<ILocalizationService>();
        if (RegisteredInLocalizationService && service is not null)
        {
            service.UnregisterILanguageChangeObserver(this);
        }
    }

    /// <summary>
    /// Keeps the current parameters: after SetText("a", "5"), SetText("b") formats the text of b
    /// with "5" too.
    /// </summary>
    public void SetText(string? key)
    {
        StoreKey(key);
        MarkDirty();
    }

    public void SetText(string? key, params string[] values)
    {
        StoreKey(key);
        SetParameters(values);
    }

    public void SetText(string? key, string param1) => SetText(key, [param1]);

    public void SetText(string? key, string param1, string param2) => SetText(key, [param1, param2]);

    public void SetText(string? key, string param1, string param2, string param3) => SetText(key, [param1, param2, param3]);

    public void SetNonLocalizedText(string? text)
    {
        StoreText(text);
        MarkDirty();
    }

    public void SetNonLocalizedText(string? text, params string[] values)
    {
        StoreText(text);
        SetParameters(values);
    }

    public void SetNonLocalizedText(string? text, string param1) => SetNonLocalizedText(text, [param1]);

    public void SetNonLocalizedText(string? text, string param1, string param2) => SetNonLocalizedText(text, [param1, param2]);

    public void SetNonLocalizedText(string? text, string param1, string param2, string param3) => SetNonLocalizedText(text, [param1, param2, param3]);

    /// <summary>Parameter i becomes the i-th value (appended when the list is shorter); later parameters stay.</summary>
    public void SetParameters(params string[] values)
    {
        values ??= [];
        for (int i = 0; i < values.Length; i++)
        {
            string value = values[i] ?? string.Empty;
            if (i < parameters.Count)
            {
                parameters[i] = value;
            }
            else
            {
                parameters.Add(value);
            }
        }
        MarkDirty();
    }

    public void SetParameters(string value1) => SetParameters([value1]);

    public void SetParameters(string value1, string value2) => SetParameters([value1, value2]);

    public void SetParameters(string value1, string value2, string value3) => SetParameters([value1, value2, value3]);

    /// <summary>Replaces the whole parameter list.</summary>
    public void ReplaceParameters(IEnumerable<string> values)
    {
        // Clear runs before values is enumerated, so values must not be this controller's own
        // Parameters list.
        parameters.Clear();
        parameters.AddRange((values ?? []).Select(v => v ?? string.Empty));
        MarkDirty();
    }

    public void SetParameterValue(int idx, string parameterValue)
    {
        if (idx < 0)
        {
            Exceptions.Throw(new ArgumentException("Index has to be greater than 0", nameof(idx)));
            return;
        }
        parameterValue ??= string.Empty;
        if (idx < parameters.Count)
        {
            parameters[idx] = parameterValue;
        }
        else
        {
            // Fills the gap with empty strings so the value lands exactly at idx: with one
            // parameter and idx 3, positions 1 and 2 are padded and the list ends with four
            // entries.
            while (parameters.Count < idx)
            {
                parameters.Add(string.Empty);
            }
            parameters.Add(parameterValue);
        }
        MarkDirty();
    }

    public void MarkDirty()
    {
        // The update runs inside this call, so two setters in a row on a ready label cost two full
        // updates.
        isDirty = true;
        UpdateIfDirty();
    }

    public void UpdateIfDirty()
    {
        // The flag is left raised here, so the change is postponed, not lost; whoever activates
        // the label has to call UpdateIfDirty again.
        if (!isDirty || label is null || !label.IsActive || initialFont is null)
        {
            return;
        }
        // Tried again on each update because the service may not have been available when
        // Initialize ran.
        RegisterInLocalizationService();
        if (!Core.IsInitialized)
        {
            return;
        }
        var service = Core.GetService<ILocalizationService>();
        var culture = service?.ActiveLanguage?.CultureInfo ?? CultureInfo.CurrentCulture;
        // Case is applied after the parameters are filled in, so it affects their values too, and
        // the culture matters: Turkish upper-cases i to a dotted İ.
        string text = TextUtility.ToCase(GetTranslatedString(service), caseFormat, culture);
        bool rightToLeft = TextUtility.IsAnyCharacterRightToLeft(text);
        string visualText = rightToLeft ? ApplyBidiToText(text) : text;

        if (visualText.Length > 0)
        {
            ChooseFont(service, visualText);
        }
        // Read again because ChooseFont may have replaced it, and the measurements must come from
        // the font that will draw the text.
        var font = label.Font;
        if (font is null)
        {
            return;
        }
        int spaceWidth = font.GetMetrics(label.FontSize, label.FontStyle).GetCharacter(' ').Advance;
        FillLogicalTextStructure(text, spaceWidth, logicalText);
        float realLineHeight = GetRealLineHeight(font);

        var displayed = logicalText;
        float scale = 1f;
        // Without Resize, or with an initial scale of 1 or more, the unwrapped text is shown at
        // scale 1; otherwise WrapText returns both the lines and the final scale.
        if (label.Resize && text.Length > 0)
        {
            float initScale = GetResizeScale(logicalText, spaceWidth, realLineHeight);
            if (initScale < 1f)
            {
                scale = WrapText(logicalText, initScale, out displayed, spaceWidth, realLineHeight);
            }
        }
        (PreferredWidth, PreferredHeight) = CalculateBounds(font, displayed, label.LineSpacing, label.FontSize, 1f, spaceWidth, realLineHeight);
        string displayedText = BuildText(displayed);
        // Converted only after wrapping, since lines have to be broken in reading order; breaking
        // a visual-order text would put the end of a right-to-left sentence on the first line.
        if (rightToLeft)
        {
            displayedText = ApplyBidiToText(displayedText);
        }
        label.ApplyScale(scale);
        label.SetText(displayedText);
        label.Updated();
        // Lowered last, so an exception in any step above leaves the label dirty for another try.
        isDirty = false;
    }

    public void OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    public void OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    /// <summary>
    /// The argument is not needed: the service sets ActiveLanguage before it notifies, and the
    /// update reads the language from there.
    /// </summary>
    public void OnLanguageChanged(string languageName) => MarkDirty();

    public void OnLanguageChanged(ILanguage language) => MarkDirty();

    /// <summary>The visual form of a text, with a right-to-left mark in front when it starts with a right-to-left letter.</summary>
    public static string ApplyBidiToText(string text) => BidiText.ToVisual(text);

    private void StoreKey(string? key)
    {
        useNonLocalizedTextInput = false;
        if (key is null)
        {
            Log.Warning("Setting null reference as a key. Make sure this was intended!", label?.Context);
        }
        localizedStringKey = key ?? string.Empty;
    }

    private void StoreText(string? text)
    {
        useNonLocalizedTextInput = true;
        if (text is null)
        {
            Log.Warning("Setting null reference as a text. Make sure this was intended!", label?.Context);
        }
        nonLocalizedText = text ?? string.Empty;
    }

    /// <summary>
    /// Writes the backing field through ref before MarkDirty, so the update that runs inside that
    /// call already sees the new value; an equal value causes no update.
    /// </summary>
    private void SetAndMarkDirty<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkDirty();
        }
    }

    private void RegisterInLocalizationService()
    {
        if (RegisteredInLocalizationService)
        {
            return;
        }
        // The flag is raised by the service's callback, not here: without a service it stays
        // false, and the next update tries again.
        Core.GetService<ILocalizationService>()?.RegisterILanguageChangeObserver(this);
    }

    private string GetTranslatedString(ILocalizationService? service)
    {
        string[] values = [.. parameters];
        if (useNonLocalizedTextInput)
        {
            // Without parameters the fixed text is not formatted, so literal braces in it are
            // shown as written.
            if (values.Length == 0)
            {
                return nonLocalizedText;
            }
            try
            {
                return string.Format(CultureInfo.InvariantCulture, nonLocalizedText, values);
            }
            catch (FormatException exception)
            {
                LogParameterCountError(values.Length, exception);
                return nonLocalizedText;
            }
        }
        if (service is null)
        {
            return localizedStringKey;
        }
        if (values.Length == 0)
        {
            return service.GetString(localizedStringKey);
        }
        try
        {
            // A FormatException from the translation's placeholders is caught below so that the
            // log can name the label, and the translation is then shown with its placeholders.
            return service.GetStringFormat(localizedStringKey, values);
        }
        catch (FormatException exception)
        {
            LogParameterCountError(values.Length, exception);
            return service.GetString(localizedStringKey);
        }
    }

    private void LogParameterCountError(int count, FormatException exception) =>
        Log.Error($"Incorrect parameters count ({count}) in label using translated string key \"{localizedStringKey}\". FormatException message: {exception.Message}", label?.Context);

    /// <summary>
    /// Relies on UpdateIfDirty having checked that label and initialFont are not null. A fixed text
    /// is judged by its own characters unless the language font was asked for; a translation is
    /// judged by the whole active language, or by its characters when no language is active.
    /// </summary>
    private void ChooseFont(ILocalizationService? service, string visualText)
    {
        IFont chosen;
        if (useNonLocalizedTextInput && !useLanguageFontForNonLocalized)
        {
            chosen = FontUtility.ValidateText(initialFont!, visualText);
        }
        else if (service?.ActiveLanguage is { } language)
        {
            chosen = service.FontSupportsLanguage(initialFont, language) ? initialFont! : FontUtility.DefaultFont;
        }
        else
        {
            chosen = FontUtility.ValidateText(initialFont!, visualText);
        }
        // Starting from initialFont each time lets the authored font return: if one language needs
        // the default font the flag turns true, and the next supported language puts the authored
        // font back and turns it false.
        if (!ReferenceEquals(chosen, label!.Font))
        {
            UsingReplacementFont = !ReferenceEquals(chosen, initialFont);
            label.Font = chosen;
        }
    }
}
