namespace Twinline.Platform.Scene;

/// <summary>Lower orders run first in every phase of a frame; the default is 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
