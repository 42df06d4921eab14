using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

public class GhostTests
{
    /// <param name="keptPause">The kept attempt had the settings open for a while.</param>
    /// <param name="playerPause">So has the attempt the ghost runs beside.</param>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void TheDaysBestPlaysInASecondWorldBesideTheNextAttemptAndEndsWithItsOwnHashWhileThePlayerPlaysOn(bool keptPause, bool playerPause)
    {
        using var game = new TestGame(seed: 4);
        game.World.Preferences.SetInt("Guide", 1);
        var daily = game.View<DailyRun>("DailyRun");
        daily.UtcNow = () => new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        game.StepUntil(() => game.View<Twinline.game.screens.XStartPanel>("XStartPanel").CameraMove, 900);
        game.TapOn(game.View<Button>("DailyButton"));

        // The first attempt, without a turn, is the day's best: the ghost of the next.
        var keeper = game.View<ReplayKeeper>("ReplayKeeper");
        game.StepUntil(() => keeper.Live, 600);
        if (keptPause)
        {
            game.Step(40);
            PauseAWhile(game);
        }

        game.StepUntil(() => game.Model.GameState == EGameState.GameOver, 20_000);
        game.Step();
        var best = keeper.Finished!;
        Assert.True(daily.LastWasBest);

        game.StepUntil(() => game.Top == "XGameOver", 120);
        game.TapWhenReady(game.View<Button>("Restart"));
        game.StepUntil(() => keeper.Live, 600);
        var view = game.View<GhostView>("Ghost");
        var panel = game.View<XGamePanel>("XGamePanel");
        var start = keeper.StartFrame;
        var together = 0;
        var paused = 0;
        while (view.Ghost is { Ended: false } ghost)
        {
            Assert.True(game.Model.GameState != EGameState.GameOver, $"player ended at {game.Frame - start}, ghost at {ghost.RunFrame} of {best.Length}");

            // Until the player's first turn both lines go as the ghost's did: its heads lie on theirs
            // (from the run's first step; on the start frame itself the ghost may be a step ahead),
            // and a pause on either side, in the settings, does not put the ghost out of step.
            var moved = game.Frame - start - paused;
            if (moved is >= 2 and < 80)
            {
                var head = view.m_heads[0].GetPosition(0) - new System.Numerics.Vector3(0f, 0.2f, 0f);
                var distance = System.Numerics.Vector2.Distance(new(head.X, head.Y), new(panel.m_line1!.LastPoint.X, panel.m_line1.LastPoint.Y));
                Assert.True(distance < 1e-3f, $"the ghost's head is {distance} from the player's at frame {game.Frame - start} ({paused} paused)");
                together++;
            }

            if (playerPause && moved == 40 && paused == 0)
            {
                paused = PauseAWhile(game);
                continue;
            }

            if (moved == 80)
            {
                game.Tap();
                continue;
            }

            game.Step();
        }

        var ended = view.Ghost!;
        Assert.True(together > 10, $"{together} frames side by side");
        Assert.Equal((best.Score, best.Hash), (ended.Result!.Score, ended.Result.Hash));
        Assert.Equal(0, view.m_heads[0].PositionCount);

        // The player's own run is still going when the ghost's has ended.
        Assert.Equal(EGameState.Playing, game.Model.GameState);
    }

    /// <summary>Opens the settings over the run and closes them again; the frames the run stood still.</summary>
    private static int PauseAWhile(TestGame game)
    {
        var from = game.Frame;
        game.TapOn(game.View<Twinline.game.screens.XGameSetting>("SettingButton"));
        game.Step(30);
        game.TapOn(game.View<Button>("CloseButton"));
        game.StepUntil(() => game.Model.GameState == EGameState.Playing, 120);
        return game.Frame - from;
    }
}
