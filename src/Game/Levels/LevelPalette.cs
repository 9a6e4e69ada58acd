using Platform.Rendering;

namespace Game.Levels;

/// <summary>
/// The named brick colours every level file can use (toy-brick shades). A file adds its own with a
/// <c>palette</c> row; a colour can also be written directly as <c>#RRGGBB</c>.
/// </summary>
public static class LevelPalette
{
    private static readonly (string Name, string Hex)[] Standard =
    [
        ("white", "#F4F4F4"),
        ("black", "#1B2A34"),
        ("red", "#C91A09"),
        ("darkred", "#720E0F"),
        ("orange", "#FE8A18"),
        ("yellow", "#F2CD37"),
        ("lime", "#BBE90B"),
        ("green", "#237841"),
        ("darkgreen", "#184632"),
        ("blue", "#0055BF"),
        ("darkblue", "#0A3463"),
        ("azure", "#36AEBF"),
        ("lightblue", "#9FC3E9"),
        ("tan", "#E4CD9E"),
        ("darktan", "#958A73"),
        ("brown", "#583927"),
        ("wood", "#82422A"),
        ("grey", "#A0A5A9"),
        ("darkgrey", "#6C6E68"),
        ("pink", "#FC97AC"),
        ("magenta", "#C870A0"),
        ("purple", "#81007B"),
        ("lavender", "#E1D5ED"),
        ("glass", "#C1DFF0"),
    ];

    private static readonly Dictionary<string, Color> ByName = Standard.ToDictionary(
        entry => entry.Name, entry => Color.FromHex(entry.Hex), StringComparer.OrdinalIgnoreCase);

    /// <summary>The standard names in palette order.</summary>
    public static IEnumerable<string> Names => Standard.Select(entry => entry.Name);

    /// <summary>The standard colour of that name (any letter case).</summary>
    public static bool TryGet(string name, out Color colour) => ByName.TryGetValue(name, out colour);
}
