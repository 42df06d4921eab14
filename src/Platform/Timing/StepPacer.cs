using System.Diagnostics;

namespace Twinline.Platform.Timing;

/// <summary>
/// Turns the window loop's real time into whole steps of the fixed frame time, so the game's
/// simulation advances 1/60 s a step whatever the frame rate: a run depends on its input alone and
/// plays back headless exactly. What is left of a step carries to the next turn; a stall runs at
/// most <see cref="MaxStepsPerTurn"/> steps (0.1 s), so it is neither a jump nor a spiral of
/// catching up; held time (unfocused, minimised) is owed nothing.
/// </summary>
public sealed class StepPacer
{
    /// <summary>Steps one turn may run: 0.1 s, as much as a stalled frame ever moved the game.</summary>
    public const int MaxStepsPerTurn = 6;

    // A turn a little short of a step still runs one, the shortfall carried as debt: the loop's own
    // pace wobbles about 1/60 s, and a strict count would run 0, 2, 1, 0, 2 steps a turn.
    private const double Slack = 0.25;

    private readonly double _step;
    private readonly Func<double> _now;
    private double _last = double.NaN;
    private double _owed;

    /// <param name="step">Seconds a step stands for.</param>
    /// <param name="now">Monotonic seconds; a stopwatch unless a test moves its own clock.</param>
    public StepPacer(double step = 1.0 / 60.0, Func<double>? now = null)
    {
        _step = step;
        if (now is null)
        {
            var watch = Stopwatch.StartNew();
            now = () => watch.Elapsed.TotalSeconds;
        }

        _now = now;
    }

    /// <summary>The whole steps the real time since the last turn asks for; the first turn runs one.</summary>
    public int StepsDue()
    {
        var now = _now();
        if (double.IsNaN(_last))
        {
            _last = now;
            return 1;
        }

        _owed += now - _last;
        _last = now;
        var steps = (int)Math.Floor((_owed / _step) + Slack);
        if (steps >= MaxStepsPerTurn)
        {
            // Behind by more than a turn may run: the rest is let go, not caught up later.
            _owed = 0;
            return MaxStepsPerTurn;
        }

        steps = Math.Max(steps, 0);
        _owed -= steps * _step;
        return steps;
    }

    /// <summary>The loop is held this turn: the time until the next turn is owed nothing.</summary>
    public void Hold()
    {
        _last = _now();
        _owed = 0;
    }
}
