namespace Platform.Bridge;

/// <summary>
/// A handle to a Java object a call returned. Calls on it go through the bridge; release it (dispose) when done, as
/// the Java side keeps the object alive until then.
/// </summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaBridge _bridge;
    private readonly JavaImplementation _target;

    internal JavaObject(JavaBridge bridge, JavaImplementation target)
    {
        _bridge = bridge;
        _target = target;
    }

    public string ClassName => _target.ClassName;

    public bool IsReleased { get; private set; }

    public void Call(string methodName, params object?[] args) => _bridge.Call(this, methodName, args);

    public T Call<T>(string methodName, params object?[] args) => _bridge.Call<T>(this, methodName, args);

    public T Get<T>(string fieldName) => _bridge.Get<T>(this, fieldName);

    /// <summary>Releases the handle; calls on it fail afterwards. Releasing twice does nothing.</summary>
    public void Dispose() => _bridge.Release(this);

    internal JavaImplementation Target(string memberName) => IsReleased
        ? throw new JavaBridgeException(ClassName, memberName, $"Cannot use {ClassName}.{memberName}: the object was released.")
        : _target;

    internal bool MarkReleased()
    {
        if (IsReleased)
        {
            return false;
        }
        IsReleased = true;
        return true;
    }

    internal JavaImplementation Implementation => _target;
}
