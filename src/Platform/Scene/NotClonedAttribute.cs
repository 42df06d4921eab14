namespace Twinline.Platform.Scene;

/// <summary>A component field that <see cref="GameObject.Instantiate"/> leaves at the clone's own value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
