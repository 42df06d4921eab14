namespace Twinline.automation;

/// <summary>The JSON summary that --report writes at the end of a run.</summary>
internal sealed class RunReport
{
    public int Seed { get; set; }

    public bool Headless { get; set; }

    public bool Autoplay { get; set; }

    /// <summary>Frames the loop ran.</summary>
    public long Frames { get; set; }

    public double RealSeconds { get; set; }

    /// <summary>Frames over real seconds; in a window run, the frame rate a player saw.</summary>
    public double FramesPerSecond { get; set; }

    public int TapsSent { get; set; }

    public List<RunRecord> Runs { get; set; } = [];

    public int StoredBest { get; set; }

    public int StoredPoints { get; set; }

    public bool TutorialDone { get; set; }

    public string FinalState { get; set; } = "";

    public string? FinalView { get; set; }

    public List<string> ViewsEntered { get; set; } = [];

    public SortedDictionary<string, int> Events { get; set; } = new(StringComparer.Ordinal);

    public int UnhandledExceptions { get; set; }

    /// <summary>The run ended early because a quit was asked: the player's, from the title screen, or an interrupt.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Running hash of the state before every frame: equal for two replays of the same input.</summary>
    public string StateHash { get; set; } = "";

    /// <summary>The first few failures caught, for whoever reads the report.</summary>
    public List<string> ExceptionMessages { get; set; } = [];
}
