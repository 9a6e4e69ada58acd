using System.Reflection;
using Tessel.Initialization;

namespace Tessel;

/// <summary>One service to start: its class, the kinds it is registered under, and its ordering constraints.</summary>
internal sealed class ServiceInitializer(Type implementation)
{
    private Type[]? requires;
    private Type[]? after;

    public Type Implementation { get; } = implementation;

    public List<ServiceDeclaration> Kinds { get; } = [];

    public ICoreServiceBase? Instance { get; set; }

    /// <summary>Why the instance could not be made; none when it was.</summary>
    public string? CreationError { get; set; }

    /// <summary>The services that must be present (read from the class once).</summary>
    public IReadOnlyList<Type> Requires => requires ??= [.. Implementation.GetCustomAttributes<RequiresServiceAttribute>(true).Select(static a => a.Service)];

    /// <summary>Every service this one starts after: the required ones and those it initialises after (read from the class once).</summary>
    public IReadOnlyList<Type> After => after ??= [.. Requires.Concat(Implementation.GetCustomAttributes<InitializeAfterServiceAttribute>(true).Select(static a => a.Service))];

    /// <summary>Whether a failed start fails the framework start (the class's own setting wins over its kinds').</summary>
    public bool FailsCoreInitialization =>
        Implementation.GetCustomAttribute<ServiceInitializationConfigurationAttribute>(false)?.FailCoreInitializationOnServiceInitializationFail
        ?? Kinds.Exists(static k => k.FailsCoreInitialization);

    public bool Provides(Type service) => service.IsAssignableFrom(Implementation);

    public override string ToString() => Implementation.FullName ?? Implementation.Name;
}
