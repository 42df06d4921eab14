namespace Twinline.Platform.Rendering;

/// <summary>
/// Whether a window frame is painted or rests with the picture already on the screen, and how long
/// a frame lasts. A painted frame costs the CPU; one that would show the same pixels costs nothing.
/// </summary>
public sealed class RepaintPolicy
{
    /// <summary>A held game (unfocused or minimised) runs at most ten frames a second.</summary>
    public const double HeldFrameSeconds = 0.1;

    /// <summary>An unchanged held frame is painted again now and then: a window uncovered again needs its pixels back.</summary>
    public const double HeldRedrawSeconds = 1.0;

    /// <summary>A still frame in play is not painted again, only kept fresh.</summary>
    public const double StillRedrawSeconds = 0.15;

    /// <summary>What moves under a modal scrim is painted twenty times a second.</summary>
    public const double CoveredFrameSeconds = 0.05;

    /// <summary>A backdrop at least this opaque leaves a fifth or less of what it covers: a modal panel's scrim.</summary>
    public const float ScrimAlpha = 0.8f;

    /// <summary>Paints still and covered frames too (not held ones): what a painted frame costs, for the bench.</summary>
    public bool PaintsEveryFrame { get; set; }

    /// <summary>
    /// How <paramref name="frame"/> compares with <paramref name="shown"/>, the list on the screen, each with
    /// its own analysis. Only what reaches the screen counts: a shape pulsing off the screen or under an
    /// opaque panel leaves the frame still. A lighter backdrop (the game over screen's) is not a scrim.
    /// </summary>
    public FrameLook Compare(DrawList frame, Occlusion occlusion, DrawList shown, Occlusion shownOcclusion, bool sameWindowBox)
    {
        if (PaintsEveryFrame || !sameWindowBox)
        {
            return FrameLook.Changed;
        }

        if (frame.LooksLike(shown, occlusion, shownOcclusion))
        {
            return FrameLook.Still;
        }

        var backdrop = occlusion.LastBackdrop;
        return backdrop >= 0 && frame.Span[backdrop].Color.A >= ScrimAlpha && frame.LooksLikeAbove(shown, occlusion, shownOcclusion)
            ? FrameLook.Covered
            : FrameLook.Changed;
    }

    /// <summary>Whether a frame that looks as <paramref name="look"/> says rests, <paramref name="sinceShown"/> seconds after the last painted one.</summary>
    public static bool Rests(FrameLook look, bool held, double sinceShown) => look switch
    {
        FrameLook.Still => sinceShown < (held ? HeldRedrawSeconds : StillRedrawSeconds),
        FrameLook.Covered => sinceShown < CoveredFrameSeconds || (held && sinceShown < HeldFrameSeconds),
        _ => held && sinceShown < HeldFrameSeconds,
    };

    /// <summary>How long a frame lasts: the target rate's, slower while held; 0 runs as fast as it can.</summary>
    public static double FrameSeconds(bool held, int frameRate) => held ? HeldFrameSeconds : frameRate > 0 ? 1.0 / frameRate : 0.0;
}
