namespace Tessel;

/// <summary>
/// Declares a service kind whose implementation is chosen by configuration: the class named at
/// <see cref="TypeKey"/> (a '/' path, normally under "servicesFacade/servicesConfig"), or
/// <see cref="DefaultTypeName"/> when that value is empty. Kinds whose class is absent are not started.
/// </summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceTypeKeyAttribute(string typeKey, string defaultTypeName) : Attribute
{
    public string TypeKey { get; } = typeKey;

    public string DefaultTypeName { get; } = defaultTypeName;

    /// <summary>Whether a failed start of this service fails the whole framework start.</summary>
    public bool FailCoreInitializationOnServiceInitializationFail { get; init; } = true;
}
