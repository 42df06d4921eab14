namespace Twinline.framework.core;

/// <summary>Marks the framework's own objects: managers, commands and models.</summary>
#pragma warning disable CA1040, CA1715 // An empty marker, named like the rest of the framework.
public interface XObject
{
}
#pragma warning restore CA1040, CA1715
