namespace Tessel.Initialization;

/// <summary>How a service's start affects the framework's start (on an identifying interface or an implementation).</summary>
[AttributeUsage(AttributeTargets.Interface | AttributeTargets.Class, Inherited = false)]
public sealed class ServiceInitializationConfigurationAttribute : Attribute
{
    /// <summary>When true, a failed initialisation of this service fails the whole framework start.</summary>
    public bool FailCoreInitializationOnServiceInitializationFail { get; init; }
}
