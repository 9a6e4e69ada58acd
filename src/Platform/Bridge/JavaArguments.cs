namespace Platform.Bridge;

/// <summary>The arguments of one call, read by position with the Java type the method expects.</summary>
public sealed class JavaArguments
{
    private readonly object?[] _values;

    internal JavaArguments(string className, string methodName, object?[] values)
    {
        ClassName = className;
        MethodName = methodName;
        _values = values;
    }

    public string ClassName { get; }

    public string MethodName { get; }

    public int Count => _values.Length;

    public object? this[int index] => _values[CheckIndex(index)];

    /// <summary>Fails the call unless exactly <paramref name="count"/> arguments were passed (Java resolves methods by their signature).</summary>
    public void ExpectCount(int count)
    {
        if (_values.Length != count)
        {
            throw new JavaBridgeException(ClassName, MethodName,
                $"{ClassName}.{MethodName} takes {count} argument{(count == 1 ? "" : "s")}, not {_values.Length}.");
        }
    }

    public string? GetString(int index) => Get<string>(index, nullable: true);

    public bool GetBool(int index) => Get<bool>(index, nullable: false);

    public int GetInt(int index) => Get<int>(index, nullable: false);

    public float GetFloat(int index) => Get<float>(index, nullable: false);

    public string[]? GetStringArray(int index) => Get<string[]>(index, nullable: true);

    public JavaBundle? GetBundle(int index) => Get<JavaBundle>(index, nullable: true);

    /// <summary>A listener object implementing a Java interface.</summary>
    public JavaProxy? GetProxy(int index) => Get<JavaProxy>(index, nullable: true);

    /// <summary>A handle to a Java object (for example one an earlier call returned).</summary>
    public JavaObject? GetObject(int index) => Get<JavaObject>(index, nullable: true);

    private T Get<T>(int index, bool nullable)
    {
        object? value = _values[CheckIndex(index)];
        if (value is T typed)
        {
            return typed;
        }
        if (value is null && nullable)
        {
            return default!;
        }
        throw new JavaBridgeException(ClassName, MethodName,
            $"Argument {index + 1} of {ClassName}.{MethodName} is {JavaBridge.Describe(value)}, not {JavaBridge.Describe(typeof(T))}.");
    }

    private int CheckIndex(int index)
    {
        if (index < 0 || index >= _values.Length)
        {
            throw new JavaBridgeException(ClassName, MethodName,
                $"{ClassName}.{MethodName} was called with {_values.Length} argument{(_values.Length == 1 ? "" : "s")}; it has no argument {index + 1}.");
        }
        return index;
    }
}
