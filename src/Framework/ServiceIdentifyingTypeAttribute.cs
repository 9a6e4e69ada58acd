namespace Tessel;

/// <summary>
/// Marks an interface under which services are registered and looked up; every implementation of it present in
/// the application is created and started.
/// </summary>
[AttributeUsage(AttributeTargets.Interface, Inherited = false)]
public sealed class ServiceIdentifyingTypeAttribute : Attribute;
