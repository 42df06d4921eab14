namespace Twinline.framework.core;

/// <summary>Marks the message hub.</summary>
#pragma warning disable CA1040 // The marker carries no members on purpose.
public interface IController
{
}
#pragma warning restore CA1040
