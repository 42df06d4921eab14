namespace Twinline.Platform.Timing;

/// <summary>The times of the current frame, owned by the world.</summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public int FrameCount { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Unscaled real seconds since start.</summary>
    public double RealTimeSinceStartup { get; private set; }

    internal void Advance(double realDelta, double realNow)
    {
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)(realDelta * _timeScale);
        GameTime += DeltaTime;
        RealTimeSinceStartup = realNow;
        FrameCount++;
    }

    internal void SetFirstFrame(double frameDelta)
    {
        UnscaledDeltaTime = (float)frameDelta;
        DeltaTime = (float)(frameDelta * _timeScale);
    }
}
