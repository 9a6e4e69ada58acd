using System.Text.Json;
using Tessel.Config;
using Tessel.Localization.Configuration;

namespace BrickCrew;

/// <summary>
/// The languages the game ships, as the shipped configuration lists them (its node "localization", member
/// "languages", each entry's "name"): the one list the language option is checked against.
/// </summary>
public static class ShippedLanguages
{
    /// <summary>The shipped configuration next to the program.</summary>
    public static string ConfigPath => Path.Combine(AppContext.BaseDirectory, "Data", ConfigTools.RelativeConfigPath);

    private static readonly Lazy<IReadOnlyList<string>> Shipped = new(() => Read(ConfigPath));

    /// <summary>The names in the shipped configuration, read once.</summary>
    public static IReadOnlyList<string> Names => Shipped.Value;

    /// <summary>The language names listed in the configuration file at <paramref name="path"/>, in its order.</summary>
    /// <exception cref="FormatException">The file cannot be read or lists no languages; the message names it.</exception>
    public static IReadOnlyList<string> Read(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var names = new List<string>();
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty(LocalizationConfigNode.ConfigKey, out var node)
                && node.ValueKind == JsonValueKind.Object
                && node.TryGetProperty("languages", out var languages)
                && languages.ValueKind == JsonValueKind.Array)
            {
                foreach (var language in languages.EnumerateArray())
                {
                    if (language.ValueKind == JsonValueKind.Object && language.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String)
                    {
                        names.Add(name.GetString()!);
                    }
                }
            }
            return names.Count > 0
                ? names
                : throw new FormatException($"{path}: \"localization/languages\" lists no language with a \"name\".");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new FormatException($"The game's languages could not be read from {path}: {exception.Message}", exception);
        }
    }
}
