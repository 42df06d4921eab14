namespace Twinline.Platform.Scene;

/// <summary>
/// Lower orders run first in every phase of a frame; the default is 0. The copy generator writes it
/// into the class (which must be partial), and subclasses without one of their own inherit it.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
