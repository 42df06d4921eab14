/*
 * Drives the controls for watching a kept run through a scripted player. A bot first plays a real
 * run; the session then replays it headless and calls the script before each shown frame. The
 * script counts shown frames, while the watch counts frames of the run, and the two part company
 * on a pause, a higher speed or a seek. The tests compare run frames noted at chosen shown frames,
 * and the final score and hash with the kept ones.
 */
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class WatchControlsTests
{
    [Fact]
    public void PauseSpeedAndSeekingBothWaysStillEndWithTheKeptScoreAndHashAndThePlayersClicksNeverTurnTheLines()
    {
        var kept = KeptRun(seed: 3);
        // The run must be long enough that a seek to the right near its start does not reach the
        // end.
        Assert.True(kept.Length > 3 * WatchControls.SeekStep, $"{kept.Length} frames");

        var controls = new WatchControls();
        var seen = new List<(string Step, int Frame)>();
        var player = new ScriptedPlayer((world, shown) =>
        {
            var input = world.Get<InputQueue>()!;
            var watch = controls.Watch!;
            switch (shown)
            {
                // Paused from here to shown frame 31, so the notes at 11 and 30 must hold the same
                // run frame.
                case 10:
                    input.PressKey(Key.Space);
                    break;
                case 11 or 30:
                    seen.Add(("paused", watch.RunFrame));
                    break;
                case 31:
                    input.PressKey(Key.Space);

                    // Every shown frame from here on clicks in the middle of the field.
                    input.PressKey(Key.Up);
                    // The second press brings the speed to 4x, which the notes at 32 and 33 check:
                    // one shown frame apart, four run frames apart.
                    input.PressKey(Key.Up);
                    break;
                case 32 or 33:
                    seen.Add(("4x", watch.RunFrame));
                    break;
                case 34:
                    input.PressKey(Key.Right);
                    break;
                case 35:
                    seen.Add(("right", watch.RunFrame));
                    input.PressKey(Key.Left);
                    break;
                case 36:
                    seen.Add(("back", watch.RunFrame));
                    break;
                default:
                    break;
            }

            if (shown > 31 && !watch.RunEnded)
            {
                input.Click(new System.Numerics.Vector2(Screen.Width / 2f, Screen.Height / 2f));
            }

            // Waits for the next multiple of 50: a run seen to end at shown frame 430 is left at
            // 450, so the end has to hold for a while.
            if (watch.RunEnded && shown % 50 == 0)
            {
                // The end holds until the player leaves, and offers no restart.
                Assert.False(world.Find("Restart", includeInactive: false) is { ActiveInHierarchy: true });
                input.PressKey(Key.Escape);
            }
        });

        var session = ReplaySession.Play(kept, HeadlessSession.Make(new LaunchOptions { Headless = true }, player), controls: controls);
        Assert.Equal(kept.Score, session.Result?.Score);
        Assert.Equal(kept.Hash, session.Result?.Hash);

        // The notes in order: 0 and 1 paused, 2 and 3 at 4x, 4 after the seek right, 5 after the
        // seek left.
        Assert.Equal(seen[0].Frame, seen[1].Frame);
        Assert.Equal(4, seen[3].Frame - seen[2].Frame);
        // Two shown frames lie between these notes, and at 4x they add up to 8 run frames to the
        // seek itself.
        Assert.InRange(seen[4].Frame - seen[3].Frame, WatchControls.SeekStep, WatchControls.SeekStep + 8);
        Assert.InRange(seen[5].Frame, seen[4].Frame - WatchControls.SeekStep - 1, seen[4].Frame - WatchControls.SeekStep + 8);
    }

    [Fact]
    public void AClickOnTheBarSeeksToItsPlace()
    {
        var kept = KeptRun(seed: 3);
        var controls = new WatchControls();
        var landed = -1;
        var player = new ScriptedPlayer((world, shown) =>
        {
            if (shown == 5)
            {
                var track = world.Find("WatchTrack", includeInactive: false)!.GetComponent<Image>()!;
                var centre = ScreenPlacement.Centre(track)!.Value;
                // A quarter of the width right of the centre is three quarters along the bar, so a
                // run of 1200 frames should land near 900.
                world.Get<InputQueue>()!.Click(centre with { X = centre.X + (WatchBarBuilder.Width / 4f) });
            }
            else if (shown == 6)
            {
                // Read one shown frame after the click, once the queued input has been handled;
                // Escape then ends the watching.
                landed = controls.Watch!.RunFrame;
                world.Get<InputQueue>()!.PressKey(Key.Escape);
            }
        });

        ReplaySession.Play(kept, HeadlessSession.Make(new LaunchOptions { Headless = true }, player), controls: controls);
        Assert.InRange(landed, (kept.Length * 3 / 4) - 8, (kept.Length * 3 / 4) + 8);
    }

    private static ReplayFile KeptRun(int seed)
    {
        // A run of some twenty seconds or more, long enough to seek about in.
        using var live = new BotGame(runFrames: 1500, seed: seed);
        var path = Path.Combine(live.Game.DataDir, ReplayFile.FileName);
        // A file alone could hold a very short run, so the bot plays on until its best score is
        // over 200.
        live.PlayUntil(() => File.Exists(path) && live.Model.MaxHistoryScore > 200, 100_000);
        return ReplayFile.Parse(File.ReadAllText(path)).Replay!;
    }

    /// <summary>A frontend without a window whose player acts before each shown frame.</summary>
    private sealed class ScriptedPlayer(Action<World, int> act) : IFrontend
    {
        private readonly HeadlessFrontend m_inner = new(keepDrawList: false);
        private int m_shown;

        /// <summary>
        /// Ends the session if the script never gets to leave, so that a failure cannot hang the
        /// test.
        /// </summary>
        public bool ShouldClose => m_shown > 100_000;

        public void PollEvents(World world) => act(world, ++m_shown);

        public void Render(World world) => m_inner.Render(world);

        public bool Screenshot(string path) => false;

        public void Dispose() => m_inner.Dispose();
    }
}
