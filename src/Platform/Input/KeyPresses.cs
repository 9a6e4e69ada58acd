namespace Platform.Input;

/// <summary>
/// Keys of the desktop's keyboard that tools listen to (the window feeds them, tests press them directly), by name
/// ("F10"). A press fed since the last frame reads as pressed for the whole of the next frame.
/// </summary>
public sealed class KeyPresses
{
    public const string SdkStatus = "F10";

    private readonly Lock _lock = new();
    private HashSet<string> _fed = new(StringComparer.Ordinal);
    private HashSet<string> _pressed = new(StringComparer.Ordinal);

    /// <summary>Feeds one press of <paramref name="key"/> (from any thread). Takes effect at the next frame's input step.</summary>
    public void Press(string key)
    {
        lock (_lock)
        {
            _fed.Add(key);
        }
    }

    /// <summary>The key went down since the previous frame.</summary>
    public bool WasPressed(string key) => _pressed.Contains(key);

    internal void Step()
    {
        lock (_lock)
        {
            (_pressed, _fed) = (_fed, _pressed);
            _fed.Clear();
        }
    }
}
