using System.Diagnostics;

namespace Twinline.Platform.Timing;

/// <summary>
/// The window's clock: every frame is one fixed step of the game (the loop runs as many as real
/// time asks, see <see cref="StepPacer"/>), while real time since start is the wall clock's.
/// </summary>
public sealed class WindowClock(double step = 1.0 / 60.0) : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Step { get; } = step;

    public double Now => _watch.Elapsed.TotalSeconds;

    public double Advance() => Step;
}
