/*
 * Checks the decisions behind skipping a repaint. Compare sorts a new frame against the shown one
 * into a FrameLook, Rests turns that look and the time since the last painting into paint or wait,
 * and FrameSeconds sets the pace. The frames are small draw lists built by the helpers below, each
 * analysed for occlusion before it is compared.
 */
using System.Numerics;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Tests;

/// <summary>When a window frame is painted and when it rests with the picture already shown.</summary>
public class RepaintPolicyTests
{
    private static readonly Vector2 Middle = new(Screen.Width / 2f, Screen.Height / 2f);
    private static readonly Vector2 Whole = new(Screen.Width, Screen.Height);
    /// <summary>
    /// Used for both coordinates of the shape when visible.
    /// </summary>
    private const float Seen = 100f;
    /// <summary>
    /// A 40 pixel box centred here spans -520 to -480, so moving it by 10 still leaves it outside
    /// the screen.
    /// </summary>
    private const float OffScreen = -500f;

    /// <summary>
    /// The limit itself already paints: a covered change rests at 0.04 seconds and is painted at
    /// 0.05. Holding the game lengthens each wait, and makes even a changed frame wait 0.1.
    /// </summary>
    [Theory]
    [InlineData(FrameLook.Changed, false, 0.0, false)]
    [InlineData(FrameLook.Changed, true, 0.05, true)]
    [InlineData(FrameLook.Changed, true, 0.1, false)]
    [InlineData(FrameLook.Still, false, 0.1, true)]
    [InlineData(FrameLook.Still, false, 0.15, false)]
    [InlineData(FrameLook.Still, true, 0.9, true)]
    [InlineData(FrameLook.Still, true, 1.0, false)]
    [InlineData(FrameLook.Covered, false, 0.04, true)]
    [InlineData(FrameLook.Covered, false, 0.05, false)]
    [InlineData(FrameLook.Covered, true, 0.08, true)]
    [InlineData(FrameLook.Covered, true, 0.1, false)]
    public void AFrameRestsUntilItsLookHasWaitedLongEnough(FrameLook look, bool held, double sinceShown, bool rests)
        => Assert.Equal(rests, RepaintPolicy.Rests(look, held, sinceShown));

    /// <summary>
    /// A target of 0 gives no wait instead of a division by zero, and holding overrides either
    /// target.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 1.0 / 60)]
    [InlineData(false, 0, 0.0)]
    [InlineData(true, 60, 0.1)]
    [InlineData(true, 0, 0.1)]
    public void AHeldGameRunsTenFramesASecondWhateverTheTarget(bool held, int frameRate, double seconds)
        => Assert.Equal(seconds, RepaintPolicy.FrameSeconds(held, frameRate), 1e-12);

    /// <summary>
    /// The frame on screen is a sky, a shape at x = <paramref name="from"/> and, when asked, a
    /// full-screen backdrop of the given opacity with a panel over it, away from the shape; the next
    /// frame moves the shape by <paramref name="moved"/> pixels and keeps the rest.
    /// </summary>
    [Theory]
    [InlineData(Seen, 0f, 0f, true, false, FrameLook.Still)]
    [InlineData(Seen, 0f, 0f, false, false, FrameLook.Changed)]
    [InlineData(Seen, 0f, 0f, true, true, FrameLook.Changed)]
    [InlineData(Seen, 10f, 0f, true, false, FrameLook.Changed)]
    [InlineData(OffScreen, 10f, 0f, true, false, FrameLook.Still)]
    [InlineData(Seen, 10f, 0.8f, true, false, FrameLook.Covered)]
    [InlineData(Seen, 10f, 0.5f, true, false, FrameLook.Changed)]
    [InlineData(Seen, 10f, 0.8f, false, false, FrameLook.Changed)]
    [InlineData(Seen, 10f, 0.8f, true, true, FrameLook.Changed)]
    public void OnlyWhatReachesTheScreenChangesTheLook(float from, float moved, float backdropAlpha, bool sameWindowBox, bool paintsEveryFrame, FrameLook expected)
    {
        // Both frames share the backdrop, so the shape's move is the only difference in content.
        // At opacity 0.8 the move counts as covered, at 0.5 as changed.
        var shown = Frame(new Vector2(from, Seen), backdropAlpha);
        var frame = Frame(new Vector2(from + moved, Seen), backdropAlpha);
        var policy = new RepaintPolicy { PaintsEveryFrame = paintsEveryFrame };

        Assert.Equal(expected, policy.Compare(frame, Analysed(frame), shown, Analysed(shown), sameWindowBox));
    }

    [Fact]
    public void APanelThatChangesOverTheScrimIsPainted()
    {
        // The shape moves under the scrim as well, which alone would be Covered; the new panel
        // colour lies above the scrim and must win.
        var shown = Frame(new Vector2(Seen), 0.8f);
        var frame = Frame(new Vector2(Seen + 10f, Seen), 0.8f, panel: Color.Rgb(240, 240, 250));

        Assert.Equal(FrameLook.Changed, new RepaintPolicy().Compare(frame, Analysed(frame), shown, Analysed(shown), sameWindowBox: true));
    }

    /// <summary>
    /// Adds from back to front: sky, shape, then backdrop and panel. The order matters, since only
    /// what is added later can cover the shape.
    /// </summary>
    private static DrawList Frame(Vector2 shape, float backdropAlpha, Color? panel = null)
    {
        var list = new DrawList();
        list.Add(Box(Middle, Whole, Color.Rgb(14, 20, 48)));
        list.Add(Box(shape, new Vector2(40f), Color.Rgb(250, 200, 40)));
        if (backdropAlpha > 0f)
        {
            list.Add(Box(Middle, Whole, new Color(0.02f, 0.03f, 0.07f, backdropAlpha)));
            list.Add(Box(Middle, new Vector2(600f, 400f), panel ?? Color.White));
        }

        return list;
    }

    /// <summary>
    /// A fresh Occlusion for each list, so the results for the two frames stay apart.
    /// </summary>
    private static Occlusion Analysed(DrawList list)
    {
        var occlusion = new Occlusion();
        occlusion.Analyse(list);
        return occlusion;
    }

    /// <summary>
    /// The origin is the box's centre, which is why Middle with Whole fills the screen.
    /// </summary>
    private static Primitive Box(Vector2 centre, Vector2 size, Color color)
        => new() { Kind = PrimitiveKind.Box, Pose = DrawPose.Identity with { Origin = centre }, Size = size, Color = color };
}
