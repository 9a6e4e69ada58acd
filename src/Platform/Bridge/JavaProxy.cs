using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Bridge;

/// <summary>
/// A listener object implementing a Java interface, passed as an argument; the Java side calls back through
/// <see cref="Invoke"/>. By default a call runs the subclass's public method of that name taking that many arguments.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class JavaProxy
{
    protected JavaProxy(string interfaceName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(interfaceName);
        InterfaceName = interfaceName;
    }

    /// <summary>The Java interface's full name, for example "com.example.Listener".</summary>
    public string InterfaceName { get; }

    /// <summary>Called by the Java side; an unknown method is a <see cref="JavaBridgeException"/> naming the interface and the method.</summary>
    public virtual object? Invoke(string methodName, params object?[] args)
    {
        args ??= [];
        var method = GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .FirstOrDefault(m => m.Name == methodName && m.GetParameters().Length == args.Length && m.DeclaringType != typeof(JavaProxy));
        if (method is null)
        {
            throw new JavaBridgeException(InterfaceName, methodName,
                $"{GetType().Name} does not implement {InterfaceName}.{methodName} with {args.Length} argument{(args.Length == 1 ? "" : "s")}.");
        }
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
        catch (ArgumentException ex)
        {
            throw new JavaBridgeException(InterfaceName, methodName, $"{InterfaceName}.{methodName} was called with arguments of the wrong types: {ex.Message}", ex);
        }
    }
}
