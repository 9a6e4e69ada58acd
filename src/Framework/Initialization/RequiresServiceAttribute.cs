namespace Tessel.Initialization;

/// <summary>The service needs <see cref="Service"/> and is started after it (when it is present).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RequiresServiceAttribute(Type service) : Attribute
{
    public Type Service { get; } = service;
}
