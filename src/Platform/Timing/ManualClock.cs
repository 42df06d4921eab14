namespace Twinline.Platform.Timing;

/// <summary>Advances exactly one fixed step a frame, so headless runs and tests replay exactly.</summary>
public sealed class ManualClock(double step = 1.0 / 60.0) : IClock
{
    private long _frames;

    public double Step { get; } = step;

    public double Now => _frames * Step;

    public double Advance()
    {
        _frames++;
        return Step;
    }
}
