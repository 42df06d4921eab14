namespace Twinline.game.replay;

/// <summary>The world's looks at its kept replay files, one per file name.</summary>
internal sealed class KeptReplays
{
    public Dictionary<string, KeptReplay> ByFile { get; } = new(StringComparer.Ordinal);
}
