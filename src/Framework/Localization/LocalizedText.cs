/*
 * Holds a translation key or raw text with its parameters and caches the string computed from
 * them. MarkDirty outside a batch, or the EndBatchEdit that closes the outermost batch, leads to
 * Recompute, which stores the result and then raises ValueUpdated. Writing the public fields
 * raises nothing, so whoever changes them must call MarkDirty afterwards. Until the first
 * computation Value is empty.
 */
using System.Globalization;
using Tessel.Config;

namespace Tessel.Localization;

/// <summary>
/// A translation key or raw text with parameters, whose value is recomputed when it is marked dirty (unless a batch
/// edit is open) and announced through <see cref="ValueUpdated"/>.
/// </summary>
public sealed class LocalizedText
{
    [FormerlySerializedAs("labelText")]
    public LocalizedEntry localizedEntry = new();

    [FormerlySerializedAs("labelTextParams")]
    public List<LocalizedEntry> localizedTextParams = [];

    /// <summary>
    /// Starts true, so a batch opened and closed on a new text computes it even without MarkDirty.
    /// </summary>
    private bool isDirty = true;
    private int batchEditingSemaphore;
    private string value = string.Empty;

    public LocalizedText()
    {
    }

    /// <summary>A text for a translation key.</summary>
    public LocalizedText(string localizedStringKey, params LocalizedEntry[] parameters)
    {
        localizedEntry = LocalizedEntry.Key(localizedStringKey);
        localizedTextParams.AddRange(parameters);
    }

    public event Action? BecameDirty;

    public event Action? ValueUpdated;

    /// <summary>The last computed value.</summary>
    public string Value => value;

    public bool IsDirty => isDirty;

    /// <summary>True when the text names neither a key nor a raw text.</summary>
    public bool IsEmpty => localizedEntry is null || localizedEntry.IsEmpty;

    public static LocalizedText FromRaw(string text, params LocalizedEntry[] parameters)
    {
        var localized = new LocalizedText { localizedEntry = LocalizedEntry.Raw(text) };
        localized.localizedTextParams.AddRange(parameters);
        return localized;
    }

    public void MarkDirty()
    {
        isDirty = true;
        // Raised before Recompute, so handlers still read the old Value; it also fires inside a
        // batch.
        BecameDirty?.Invoke();
        if (batchEditingSemaphore == 0)
        {
            Recompute();
        }
    }

    public void BeginBatchEdit() => batchEditingSemaphore++;

    public void EndBatchEdit()
    {
        // Ignores an unmatched call: a count of -1 would fail the zero test in MarkDirty and stop
        // it from recomputing.
        if (batchEditingSemaphore == 0)
        {
            return;
        }
        if (--batchEditingSemaphore == 0 && isDirty)
        {
            Recompute();
        }
    }

    public override string ToString() => value;

    private void Recompute()
    {
        var entry = localizedEntry ?? new LocalizedEntry();
        var service = Core.GetService<ILocalizationService>();
        string result;
        if (service is null)
        {
            // The parameters are not applied here, so placeholders such as {0} stay in the text.
            result = entry.isValueLocalizedStringKey ? entry.localizedStringKey : entry.rawString;
        }
        else if (localizedTextParams is { Count: > 0 })
        {
            string[] values = [.. localizedTextParams.Select(p => p?.Value ?? string.Empty)];
            try
            {
                // Raw text "{0} of {1}" with values 3 and 10 gives "3 of 10"; with one value it
                // throws, and the unformatted text is used.
                result = entry.isValueLocalizedStringKey
                    ? service.GetStringFormat(entry.localizedStringKey, values)
                    : string.Format(CultureInfo.InvariantCulture, entry.rawString, values);
            }
            catch (FormatException exception)
            {
                Log.Error($"Incorrect parameters count ({values.Length}) in LocalizedText using localized string key \"{entry.localizedStringKey}\". FormatException message: {exception.Message}");
                result = entry.Value;
            }
        }
        else
        {
            result = entry.Value;
        }
        value = result;
        // Cleared before the event so that handlers see a clean state; a handler that calls
        // MarkDirty re-enters Recompute.
        isDirty = false;
        ValueUpdated?.Invoke();
    }
}
