namespace Tessel.Initialization;

/// <summary>The service is started after <see cref="Service"/> when that one is present.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class InitializeAfterServiceAttribute(Type service) : Attribute
{
    public Type Service { get; } = service;
}
