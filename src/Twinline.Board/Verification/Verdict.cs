using Twinline.game.replay;

namespace Twinline.Board.Verification;

/// <summary>A run played again: accepted with its replay, or refused with the reason in a sentence.</summary>
internal sealed record Verdict(ReplayFile? Accepted, string? Refusal)
{
    public static Verdict Refuse(string reason) => new(null, reason);
}
