namespace Tessel.Localization.Internal;

/// <summary>
/// The stored text property that holds the chosen language's identifier: in a data container when the framework
/// has a data service, else in memory for this run only.
/// </summary>
public sealed class LanguageProperty
{
    public const string PropertyName = "localeLang";

    private readonly Action<string>? write;
    private string value;

    private LanguageProperty(string value, Action<string>? write)
    {
        this.value = value;
        this.write = write;
    }

    public string Value
    {
        get => value;
        set
        {
            this.value = value ?? string.Empty;
            write?.Invoke(this.value);
        }
    }

    /// <summary>A property that lives in memory only.</summary>
    public static LanguageProperty InMemory(string initialValue) => new(initialValue ?? string.Empty, null);

    /// <summary>
    /// A property kept in a store: its stored value when there is one, else the initial value, written to the store
    /// at once.
    /// </summary>
    public static LanguageProperty Stored(string? storedValue, string initialValue, Action<string> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var property = new LanguageProperty(storedValue ?? initialValue ?? string.Empty, write);
        if (storedValue is null)
        {
            write(property.value);
        }
        return property;
    }
}
