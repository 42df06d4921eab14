namespace Twinline.automation;

/// <summary>One finished run as the report lists it.</summary>
internal sealed class RunRecord
{
    public int Score { get; set; }

    public int Points { get; set; }

    public int EndFrame { get; set; }

    public bool NewBest { get; set; }
}
