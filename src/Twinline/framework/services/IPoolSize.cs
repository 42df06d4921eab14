namespace Twinline.framework.services;

/// <summary>How many items a pool holds, whatever their type; for leak checks.</summary>
internal interface IPoolSize
{
    int ItemCount { get; }
}
