namespace Gloopworks.Platform;

/// <summary>
/// Where a component's FixedUpdate, Update and LateUpdate come among the others of the frame:
/// below 0 before every component without one (lowest first), above 0 after them; equal orders,
/// and 0, keep the order the components were added in. Only the input that feeds the simulation
/// should need it, so its effect is seen in the frame it happened.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DefaultExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
