using Game.Bricks;
using Game.Flow;
using Game.State;
using Platform.Scene;
using Tessel;
using Tessel.Localization;
using Tessel.UI;

namespace Game.Screens;

/// <summary>
/// What is being built and how far it is: the construction's name and its placed and total bricks ("Tree house
/// 26/110"), in the player's language, refreshed when a brick is placed or the language changes.
/// </summary>
public sealed class ConstructionProgress : Component
{
    public Label? Text;

    private string? _name;
    private int _placed = -1;
    private int _total = -1;
    private ILanguage? _language;

    /// <summary>The name of the construction being built (its translation key), or none before a level exists.</summary>
    public static string? ConstructionName => LevelManager.Instance?.CurrentLevel?.LevelPreafab?.Name;

    /// <summary>The construction's name in the player's language.</summary>
    public static string Translated(string name) =>
        Core.GetService<ILocalizationService>() is { ActiveLanguage: not null } localization ? localization.GetString(name) : name;

    protected override void Update()
    {
        if (Text is null || ConstructionName is not { } name || LegoManager.Instance is not { } legos)
        {
            return;
        }
        int total = legos.LegoList.Count;
        int placed = Math.Clamp(DataManager.CurrentLegoIndex, 0, total);
        var language = Core.GetService<ILocalizationService>()?.ActiveLanguage;
        if (name == _name && placed == _placed && total == _total && ReferenceEquals(language, _language))
        {
            return;
        }
        (_name, _placed, _total, _language) = (name, placed, total, language);
        Text.SetText(UiWords.ConstructionProgress, Translated(name), Number(placed), Number(total));
    }

    private static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
