namespace Tavik.Engine;

/// <summary>
/// Where a component type's callbacks run among the others in each phase of the frame: lower first, default 0.
/// Components of equal order run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
