/*
 * Maps scene names to the delegates that build them: Register stores one, and Get hands it back or
 * throws, listing the known names in ordinal order.
 */
namespace Platform.Scene;

/// <summary>Scene builders by name. A scene is code that creates its objects in the world.</summary>
public sealed class SceneRegistry
{
    /// <summary>
    /// Ordinal comparison makes case count: "Menu" and "menu" are two scenes.
    /// </summary>
    private readonly Dictionary<string, Action<World>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<World> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Registering a name again replaces its earlier builder.
        _builders[name] = build;
    }

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal Action<World> Get(string name) =>
        _builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException(
                $"Scene \"{name}\" is not registered. Registered scenes: {(_builders.Count == 0 ? "none" : string.Join(", ", _builders.Keys.Order(StringComparer.Ordinal)))}.",
                nameof(name));
}
