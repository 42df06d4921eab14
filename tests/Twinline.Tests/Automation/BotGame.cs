using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Automation;

/// <summary>The real scene with the bot feeding the input before every frame, as the host does.</summary>
internal sealed class BotGame : IDisposable
{
    public BotGame(int runFrames = AutoPlayer.DefaultRunFrames, int seed = 7)
    {
        Game = new TestGame(seed);
        Bot = new AutoPlayer(runFrames);
        XGame.Controller.EventSent += name =>
        {
            if (name == XDefine.Event.OnStopMove)
            {
                Stops.Add(Game.Frame);
            }
        };
    }

    public TestGame Game { get; }

    public AutoPlayer Bot { get; }

    /// <summary>Frames at which a run ended.</summary>
    public List<int> Stops { get; } = [];

    public string? Top => Game.Top;

    public XGameModel Model => Game.Model;

    public void Play(int frames) => Game.Play(frames, Bot.Feed);

    /// <summary>Plays until the condition holds and returns the frames it took; fails after <paramref name="max"/>.</summary>
    public int PlayUntil(Func<bool> condition, int max)
    {
        for (var i = 0; i < max; i++)
        {
            if (condition())
            {
                return i;
            }

            Play(1);
        }

        throw new TimeoutException($"Not reached within {max} frames (top screen {Top}, state {Model.GameState}).");
    }

    public void Dispose() => Game.Dispose();
}
