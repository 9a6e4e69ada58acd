namespace Platform.Bridge;

/// <summary>
/// The bridge to the Java side of the phone's plug-ins. Code calls static members of a Java class by class and
/// member name, and methods of the objects such calls return; each call is routed to the desktop implementation
/// registered for that class (<see cref="Register"/>). Arguments may be texts, booleans, 32-bit integers and floats,
/// text arrays, <see cref="JavaBundle"/>s, listeners (<see cref="JavaProxy"/>) and object handles; results are
/// nothing, a boolean, an integer, a float, a text, a text array or an object handle. A class or member that does
/// not exist, a wrong argument or result type, and an exception on the Java side are a
/// <see cref="JavaBridgeException"/> naming the class and the member, which callers may catch. Safe to call from
/// any thread; an implementation decides on which thread it answers.
/// </summary>
public sealed class JavaBridge
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, JavaImplementation> _classes = new(StringComparer.Ordinal);
    private readonly Dictionary<(string ClassName, string MemberName), Exception?> _failures = [];
    private int _liveObjects;

    /// <summary>Raised for every call, before it runs (tests and recorders listen).</summary>
    public event Action<JavaCall>? Called;

    /// <summary>How many object handles are held and not released.</summary>
    public int LiveObjectCount => Volatile.Read(ref _liveObjects);

    /// <summary>Routes the static members of <paramref name="className"/> to <paramref name="implementation"/>, replacing an earlier one.</summary>
    public void Register(string className, JavaImplementation implementation)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(implementation);
        lock (_gate)
        {
            _classes[className] = implementation;
        }
    }

    /// <summary>The class no longer exists on this platform.</summary>
    public void Unregister(string className)
    {
        lock (_gate)
        {
            _classes.Remove(className);
        }
    }

    public bool IsRegistered(string className)
    {
        lock (_gate)
        {
            return _classes.ContainsKey(className);
        }
    }

    /// <summary>The implementation registered for the class, when it is a <typeparamref name="T"/>; none otherwise.</summary>
    public T? Implementation<T>(string className) where T : JavaImplementation
    {
        lock (_gate)
        {
            return _classes.GetValueOrDefault(className) as T;
        }
    }

    /// <summary>
    /// Makes every later call of the member (a method or field, static or on an object of that class) throw a
    /// <see cref="JavaBridgeException"/> carrying <paramref name="exception"/>, as a failing Java side would.
    /// </summary>
    public void FailOn(string className, string memberName, Exception? exception = null)
    {
        lock (_gate)
        {
            _failures[(className, memberName)] = exception;
        }
    }

    public void ClearFailures()
    {
        lock (_gate)
        {
            _failures.Clear();
        }
    }

    public void CallStatic(string className, string methodName, params object?[] args) =>
        Invoke(ClassFor(className, methodName), className, methodName, args);

    public T CallStatic<T>(string className, string methodName, params object?[] args) =>
        ConvertResult<T>(className, methodName, Invoke(ClassFor(className, methodName), className, methodName, args));

    /// <summary>Reads a static field.</summary>
    public T GetStatic<T>(string className, string fieldName) =>
        ConvertResult<T>(className, fieldName, Read(ClassFor(className, fieldName), className, fieldName));

    public void Call(JavaObject target, string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        Invoke(target.Target(methodName), target.ClassName, methodName, args);
    }

    public T Call<T>(JavaObject target, string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ConvertResult<T>(target.ClassName, methodName, Invoke(target.Target(methodName), target.ClassName, methodName, args));
    }

    /// <summary>Reads a field of an object.</summary>
    public T Get<T>(JavaObject target, string fieldName)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ConvertResult<T>(target.ClassName, fieldName, Read(target.Target(fieldName), target.ClassName, fieldName));
    }

    /// <summary>Releases an object handle; releasing one twice does nothing.</summary>
    public void Release(JavaObject? handle)
    {
        if (handle is null || !handle.MarkReleased())
        {
            return;
        }
        Interlocked.Decrement(ref _liveObjects);
        handle.Implementation.CallOnReleased();
    }

    /// <summary>How a value appears in messages: its Java type name.</summary>
    internal static string Describe(object? value) => value is null ? "null" : Describe(value.GetType());

    internal static string Describe(Type type) => type switch
    {
        _ when type == typeof(string) => "a String",
        _ when type == typeof(bool) => "a boolean",
        _ when type == typeof(int) => "an int",
        _ when type == typeof(float) => "a float",
        _ when type == typeof(string[]) => "a String[]",
        _ when type == typeof(JavaBundle) => "a Bundle",
        _ when typeof(JavaProxy).IsAssignableFrom(type) => "a listener",
        _ when type == typeof(JavaObject) || typeof(JavaImplementation).IsAssignableFrom(type) => "an object",
        _ => $"a {type.Name} (not a Java type)",
    };

    private static bool IsJavaValue(object? value) =>
        value is null or string or bool or int or float or string[] or JavaBundle or JavaProxy or JavaObject;

    private JavaImplementation ClassFor(string className, string memberName)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(memberName);
        lock (_gate)
        {
            if (_classes.TryGetValue(className, out var implementation))
            {
                return implementation;
            }
        }
        throw new JavaBridgeException(className, memberName,
            $"Java class \"{className}\" does not exist on this platform (asked for its member \"{memberName}\").");
    }

    private object? Invoke(JavaImplementation implementation, string className, string methodName, object?[]? args)
    {
        args ??= [null];
        for (int i = 0; i < args.Length; i++)
        {
            if (!IsJavaValue(args[i]))
            {
                throw new JavaBridgeException(className, methodName,
                    $"Argument {i + 1} of {className}.{methodName} is {Describe(args[i])} and cannot be passed to Java.");
            }
        }
        var body = implementation.FindMethod(methodName)
            ?? throw new JavaBridgeException(className, methodName, $"Java class \"{className}\" has no method \"{methodName}\".");
        return Run(className, methodName, args, () => body(new JavaArguments(className, methodName, (object?[])args.Clone())));
    }

    private object? Read(JavaImplementation implementation, string className, string fieldName)
    {
        var read = implementation.FindField(fieldName)
            ?? throw new JavaBridgeException(className, fieldName, $"Java class \"{className}\" has no field \"{fieldName}\".");
        return Run(className, fieldName, [], read);
    }

    private object? Run(string className, string memberName, object?[] args, Func<object?> body)
    {
        Called?.Invoke(new JavaCall(className, memberName, args));
        bool fails;
        Exception? failure;
        lock (_gate)
        {
            fails = _failures.TryGetValue((className, memberName), out failure);
        }
        if (fails)
        {
            throw new JavaBridgeException(className, memberName,
                $"{className}.{memberName} threw{(failure is null ? "" : $" {failure.GetType().Name}: {failure.Message}")}.", failure);
        }
        try
        {
            return body();
        }
        catch (JavaBridgeException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new JavaBridgeException(className, memberName, $"{className}.{memberName} threw {ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    private T ConvertResult<T>(string className, string memberName, object? result)
    {
        if (result is JavaImplementation implementation)
        {
            if (typeof(T) != typeof(JavaObject) && typeof(T) != typeof(object))
            {
                throw WrongResult<T>(className, memberName, result);
            }
            Interlocked.Increment(ref _liveObjects);
            return (T)(object)new JavaObject(this, implementation);
        }
        if (result is T typed)
        {
            return typed;
        }
        if (result is null && default(T) is null)
        {
            return default!;
        }
        throw WrongResult<T>(className, memberName, result);
    }

    private static JavaBridgeException WrongResult<T>(string className, string memberName, object? result) =>
        new(className, memberName,
            $"{className}.{memberName} gives {(result is null ? "nothing" : Describe(result))}, not {Describe(typeof(T))}.");
}
