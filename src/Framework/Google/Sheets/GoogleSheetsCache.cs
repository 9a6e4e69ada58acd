using Tessel.Config;

namespace Tessel.Google.Sheets;

/// <summary>A spreadsheet export that a configuration node was imported from (kept for the authoring editor's import).</summary>
public struct GoogleSheetsCache
{
    public string url;

    public string[]? sheetsNames;

    [FormerlySerializedAs("sheetsGUIDs")]
    public string[]? sheetsGuids;

    [FormerlySerializedAs("preferedSheet")]
    public string preferredSheet;

    /// <summary>The GUID at the index of the first sheet named <see cref="preferredSheet"/>; empty when there is none.</summary>
    public readonly string PreferredSheetGuid
    {
        get
        {
            if (sheetsNames is null || sheetsGuids is null)
            {
                return string.Empty;
            }
            string preferred = preferredSheet;
            int index = Array.FindIndex(sheetsNames, name => string.Equals(name, preferred, StringComparison.Ordinal));
            return index >= 0 && index < sheetsGuids.Length ? sheetsGuids[index] ?? string.Empty : string.Empty;
        }
    }
}
