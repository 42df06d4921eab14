/*
 * Lets the automatic player drive the real game through BotGame and checks the course of play from
 * outside: the top screen, the model's state and the frames at which runs stopped. PlayUntil gives
 * each stage a frame limit and throws when it is exceeded, so a stuck bot fails the test rather
 * than hanging it.
 */
using Twinline.automation;
using Twinline.game.model;
using Twinline.Platform.Input;

namespace Twinline.Tests.Automation;

public class AutoPlayerTests
{
    [Fact]
    public void TakesTheTutorialThenSteersARunUntilItRetiresAndRestarts()
    {
        using var bot = new BotGame(runFrames: 1800);
        bot.PlayUntil(() => bot.Top == "XGamePanel", 4000);
        Assert.True(bot.Model.Guide, "The tutorial is stored as done.");

        bot.PlayUntil(() => bot.Model.GameState == EGameState.Playing, 60);
        var start = bot.Game.Frame;
        // The 1800 frames of the run plus 600 to spare for retiring and for the game-over screen
        // to appear.
        bot.PlayUntil(() => bot.Top == "XGameOver", 1800 + 600);

        // No wall or obstacle met before the bot let go of the run.
        var played = Assert.Single(bot.Stops) - start;
        Assert.True(played >= 1800, $"The run ended after {played} frames, before the bot retired it.");
        Assert.True(bot.Model.CurrentPoint >= 5, $"Only {bot.Model.CurrentPoint} points in 30 s.");

        // It restarts with the game-over screen's own button.
        bot.PlayUntil(() => bot.Top == "XGamePanel" && bot.Model.GameState == EGameState.Playing, 600);
        Assert.Equal(0, bot.Game.World.UnhandledExceptionCount);
    }

    [Fact]
    public void ClosesTheSettingsPanelAndPlaysOn()
    {
        using var bot = new BotGame();
        bot.PlayUntil(() => bot.Top == "XGamePanel" && bot.Model.GameState == EGameState.Playing, 4000);
        bot.Play(60);
        // This press comes from the test, not the bot, which must then find its own way out of the
        // panel.
        bot.Game.Press(InputAction.Back);
        Assert.Equal("XSettingPanel", bot.Top);
        bot.PlayUntil(() => bot.Top == "XGamePanel" && bot.Model.GameState == EGameState.Playing, 400);
        bot.Play(600);
        Assert.Empty(bot.Stops);
    }

    [Fact]
    public void SteadyPlayAllocatesNothing()
    {
        using var bot = new BotGame(runFrames: 0);
        bot.PlayUntil(() => bot.Top == "XGamePanel" && bot.Model.GameState == EGameState.Playing, 4000);
        // A warm-up, so that one-time allocations are over before the measuring starts.
        bot.Play(600);
        long allocated = 0;
        for (var i = 0; i < 600; i++)
        {
            // Only Feed lies between the two readings; what the game's own step allocates is not
            // counted. The counter is per thread, so tests running in parallel do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Bot.Feed(bot.Game.World);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            bot.Game.Step();
        }

        Assert.Equal(0, allocated);
        Assert.Empty(bot.Stops);
        // Guards against an empty success: the bot must have kept planning, not merely allocated
        // nothing by doing nothing.
        Assert.True(bot.Bot.Plans >= 600 / AutoPlayer.ReplanFrames);
    }
}
