namespace Twinline.Platform.Timing;

/// <summary>Source of real time for the frame loop.</summary>
public interface IClock
{
    /// <summary>Seconds of real time since the clock started.</summary>
    double Now { get; }

    /// <summary>Moves the clock on by one frame and returns the real delta of that frame.</summary>
    double Advance();
}
