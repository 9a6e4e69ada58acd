namespace Tessel;

/// <summary>A former full name of a class, still accepted wherever configuration names the class.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface | AttributeTargets.Struct, AllowMultiple = true, Inherited = false)]
public sealed class FormerTypeNameAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
