namespace Platform.Bridge;

/// <summary>
/// The desktop's implementation of a Java class (registered with the bridge, it answers the class's static members)
/// or of a Java object (returned from a call, it answers calls on the handle). A subclass declares its members by
/// name in its constructor; a member it does not declare does not exist on this platform.
/// </summary>
public abstract class JavaImplementation
{
    private readonly Dictionary<string, Func<JavaArguments, object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    protected JavaImplementation(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ClassName = className;
    }

    /// <summary>The Java class name, for example "java.util.Locale".</summary>
    public string ClassName { get; }

    /// <summary>Declares a method with a result: a bool, int, float, string, string[] or another implementation (returned as a handle).</summary>
    protected void Method(string name, Func<JavaArguments, object?> body) => _methods[name] = body;

    /// <summary>Declares a method without a result.</summary>
    protected void Method(string name, Action<JavaArguments> body) => _methods[name] = arguments =>
    {
        body(arguments);
        return null;
    };

    /// <summary>Declares a field, read each time it is asked for.</summary>
    protected void Field(string name, Func<object?> read) => _fields[name] = read;

    /// <summary>The last handle on this object was released.</summary>
    protected virtual void OnReleased()
    {
    }

    internal void CallOnReleased() => OnReleased();

    internal Func<JavaArguments, object?>? FindMethod(string name) => _methods.GetValueOrDefault(name);

    internal Func<object?>? FindField(string name) => _fields.GetValueOrDefault(name);
}
