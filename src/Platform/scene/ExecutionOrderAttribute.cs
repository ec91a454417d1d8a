namespace PlanetHex.Platform;

/// <summary>
/// Orders <c>Start</c> and the per-frame calls between component classes: lower runs first; classes without the
/// attribute have order 0; equal orders keep the order in which the components were enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
