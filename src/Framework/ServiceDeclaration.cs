using System.Reflection;
using Tessel.Initialization;
using Tessel.Utility;

namespace Tessel;

/// <summary>A declared service kind: its interface and how its implementation is chosen.</summary>
public sealed class ServiceDeclaration
{
    private ServiceDeclaration(Type serviceInterface, string? typeKey, string? defaultTypeName, bool failsCoreInitialization)
    {
        Interface = serviceInterface;
        TypeKey = typeKey;
        DefaultTypeName = defaultTypeName;
        FailsCoreInitialization = failsCoreInitialization;
    }

    public Type Interface { get; }

    /// <summary>The '/' path of the configured implementation name; none for an identifying mark.</summary>
    public string? TypeKey { get; }

    public string? DefaultTypeName { get; }

    public bool IsIdentifyingMark => TypeKey is null;

    /// <summary>Whether a failed start of this kind fails the framework start.</summary>
    public bool FailsCoreInitialization { get; }

    /// <summary>The declaration carried by <paramref name="type"/>, or none.</summary>
    public static ServiceDeclaration? Of(Type type)
    {
        if (!type.IsInterface)
        {
            return null;
        }
        if (type.GetCustomAttribute<ServiceTypeKeyAttribute>(false) is { } keyed)
        {
            return new ServiceDeclaration(type, keyed.TypeKey, keyed.DefaultTypeName, keyed.FailCoreInitializationOnServiceInitializationFail);
        }
        if (type.IsDefined(typeof(ServiceIdentifyingTypeAttribute), false))
        {
            bool fails = type.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)?.FailCoreInitializationOnServiceInitializationFail ?? false;
            return new ServiceDeclaration(type, null, null, fails);
        }
        return null;
    }

    /// <summary>Every service kind declared in the application's assemblies.</summary>
    public static List<ServiceDeclaration> FindAll(Func<Type, bool>? include = null) =>
        AssemblyScanner.ApplicationTypes()
            .Where(t => t.IsInterface && (include is null || include(t)))
            .Select(Of)
            .OfType<ServiceDeclaration>()
            .ToList();

    public override string ToString() => IsIdentifyingMark ? $"{Interface.FullName} (every implementation)" : $"{Interface.FullName} ({TypeKey})";
}
