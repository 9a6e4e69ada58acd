using Platform.Scene;

namespace Tessel.Localization;

/// <summary>
/// Base of components that keep a <see cref="LocalizedText"/> current: it is computed on the first frame and again
/// on every change of language, and each new value is handed to <see cref="TextUpdated"/>, which may run several
/// times with the same value.
/// </summary>
public abstract class LocalizedTextComponent : Component, ILanguageChangeObserver
{
    protected LocalizedText localizedText = new();

    private Action? valueUpdatedHandler;

    public LocalizedText Text => localizedText;

    public bool RegisteredInLocalizationService { get; private set; }

    public void OnRegisteredToLanguageChanges() => RegisteredInLocalizationService = true;

    public void OnUnregisteredFromLanguageChanges() => RegisteredInLocalizationService = false;

    public void OnLanguageChanged(string languageName) => Refresh();

    public void OnLanguageChanged(ILanguage language) => Refresh();

    /// <summary>Listens to the text and registers for language changes, then delivers the value.</summary>
    public virtual void Initialize()
    {
        valueUpdatedHandler ??= TextUpdated;
        localizedText.ValueUpdated -= valueUpdatedHandler;
        localizedText.ValueUpdated += valueUpdatedHandler;
        var service = Core.GetService<ILocalizationService>();
        if (!RegisteredInLocalizationService && service is not null)
        {
            service.RegisterILanguageChangeObserver(this);
        }
        Refresh();
    }

    public virtual void Deinitialize()
    {
        var service = Core.GetService<ILocalizationService>();
        if (RegisteredInLocalizationService && service is not null)
        {
            service.UnregisterILanguageChangeObserver(this);
        }
        if (valueUpdatedHandler is not null)
        {
            localizedText.ValueUpdated -= valueUpdatedHandler;
        }
    }

    /// <summary>Called with every new value of the text.</summary>
    public abstract void TextUpdated();

    protected override void Start()
    {
        Initialize();
        Refresh();
    }

    protected override void OnDestroy() => Deinitialize();

    private void Refresh()
    {
        localizedText.MarkDirty();
        TextUpdated();
    }
}
