/*
 * Builds the progress bar's objects under Screens and hands the changing ones to WatchControls.
 * Build makes a root with its own canvas, then a back plate, a track with its fill, and the
 * labels. It sets no text for the time and speed, so those and the fill's growth depend on later
 * writes through the controls' fields.
 */
using System.Globalization;
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.replay;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using static Twinline.scene.ScreensWidgets;

namespace Twinline.scene;

/// <summary>The progress bar of a watched run, at the foot of the screen, over everything else.</summary>
internal static class WatchBarBuilder
{
    public const float Width = 900f;

    public static void Build(World world, WatchControls controls)
    {
        // Without a Screens object nothing is built and the controls' fields stay as they were.
        if (world.Find("Screens", includeInactive: true) is not { } screens)
        {
            return;
        }

        var root = Node(screens, "WatchBar", new Vector2(0f, -790f), new Vector2(Screen.Width, 260f));
        root.AddComponent<Canvas>().SortingOrder = SortingOrders.Overlay - 1;
        var back = Box(root, "WatchBarBack", Vector2.Zero, new Vector2(1000f, 250f), Palette.Night.WithAlpha(0.85f));
        back.CornerRadius = 40f;
        back.RaycastTarget = false;
        var track = Box(root, "WatchTrack", new Vector2(0f, -20f), new Vector2(Width, 28f), Palette.TextDim);
        track.CornerRadius = 14f;
        track.RaycastTarget = false;
        // Positions are centres, so the zero-width fill starts at -450, the track's left end. To
        // grow from there its centre must move by half its width: 225 wide puts x at -337.5.
        var fill = Box(track.GameObject, "WatchFill", new Vector2(-Width / 2f, 0f), new Vector2(0f, 28f), Palette.Yellow);
        fill.CornerRadius = 14f;
        fill.RaycastTarget = false;
        var time = Label(root, "WatchTime", new Vector2(-200f, 55f), Palette.MinFontSize, Palette.TextLight, width: 500f);
        time.Alignment = TextAlignment.Left;
        var speed = Label(root, "WatchSpeed", new Vector2(250f, 55f), Palette.MinFontSize, Palette.Yellow, width: 400f);
        speed.Alignment = TextAlignment.Right;

        Label(root, "WatchKeys", new Vector2(0f, -95f), Palette.MinFontSize, Palette.TextDim, "WatchKeys", 960f);
        controls.Track = track;
        controls.Fill = fill;
        controls.Time = time;
        controls.SpeedLabel = speed;
        // Any rate under 1 reads as 1/2, even 0.25; the invariant culture keeps 1.5 as 1.5× in
        // every locale.
        controls.Describe = (paused, rate) => paused
            ? XGame.I18Manager?.GetValueByKey("WatchPaused") ?? "Paused"
            : (rate < 1f ? "1/2" : rate.ToString(CultureInfo.InvariantCulture)) + "×";
    }
}
