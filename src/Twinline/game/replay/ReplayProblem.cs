namespace Twinline.game.replay;

/// <summary>Why a kept run cannot be watched; each has its own localised line on screen.</summary>
internal enum ReplayProblem
{
    None,
    Missing,
    Damaged,
    OtherVersion,
    OtherMap,
}
