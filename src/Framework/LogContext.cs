using Platform.Scene;

namespace Tessel;

/// <summary>The scene object a log message concerns: an object or one of its components.</summary>
public readonly struct LogContext
{
    private LogContext(object? target)
    {
        Target = target;
    }

    public object? Target { get; }

    public static implicit operator LogContext(GameObject? gameObject) => new(gameObject);

    public static implicit operator LogContext(Component? component) => new(component);

    public static LogContext FromGameObject(GameObject? gameObject) => new(gameObject);

    public static LogContext FromComponent(Component? component) => new(component);
}
