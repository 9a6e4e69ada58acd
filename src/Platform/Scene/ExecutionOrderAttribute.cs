namespace Platform.Scene;

/// <summary>
/// Orders a component class's callbacks within each phase of the frame: lower values run first; classes without
/// the attribute have order 0; equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
