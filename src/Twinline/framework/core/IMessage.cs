namespace Twinline.framework.core;

/// <summary>A message known by its name: commands and screen requests.</summary>
public interface IMessage
{
    string Name { get; }

    string ToString();
}
