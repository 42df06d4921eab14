using Twinline.Platform.Scene;

namespace Twinline.framework.services;

/// <summary>
/// One handed-out item and the real time, in seconds since start, at which it went out. A value,
/// so handing out an item queues no new object.
/// </summary>
public readonly struct XCacheData<T>(T data, float timeStemp)
    where T : Component
{
    public T Data { get; } = data;

    public float TimeStemp { get; } = timeStemp;
}
