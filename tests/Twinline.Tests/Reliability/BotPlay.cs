using Twinline.automation;
using Twinline.framework.core;
using Twinline.Platform.Storage;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>Lets the bot play a game for a while and says what it saw.</summary>
internal static class BotPlay
{
    /// <summary>Plays until <paramref name="deaths"/> runs have ended (or the frames run out); returns the screens entered.</summary>
    public static HashSet<string> Run(TestGame game, int deaths = 2, int maxFrames = 20_000)
    {
        var bot = new AutoPlayer();
        var views = new HashSet<string>();
        var ended = 0;
        var hooked = false;
        for (var i = 0; i < maxFrames && ended < deaths; i++)
        {
            bot.Feed(game.World);
            game.Step();
            if (!hooked && XGame.UIManager?.Context is { TopName: { } top } stack)
            {
                views.Add(top);
                stack.ViewEntered += name => views.Add(name);
                XGame.Controller.EventSent += name => ended += name == XDefine.Event.OnStopMove ? 1 : 0;
                hooked = true;
            }
        }

        Assert.True(ended >= deaths, $"only {ended} runs ended in {maxFrames} frames; screens: {string.Join(", ", views)}");
        Assert.Equal(0, game.World.UnhandledExceptionCount);
        return views;
    }

    public static IEnumerable<string> Lines(TestGame game, LogSeverity atLeast)
        => game.LogLines.Where(l => l.Severity >= atLeast).Select(l => l.Text);
}
