using Twinline.automation;
using Twinline.framework.core;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>
/// The real scene played by the bot, restarting on every death, with a census of everything that
/// could leak taken once a simulated minute.
/// </summary>
internal sealed class AutoplaySoak : IDisposable
{
    public const int FramesPerMinute = 60 * 60;

    private readonly TestGame m_game;
    private readonly AutoPlayer m_bot = new();
    private int m_deaths;

    public AutoplaySoak(int seed)
    {
        m_game = new TestGame(seed);
    }

    public TestGame Game => m_game;

    /// <summary>One census per simulated minute, the first after one minute.</summary>
    public List<SceneCensus> Minutes { get; } = [];

    public int Deaths => m_deaths;

    public void Run(int frames)
    {
        for (var frame = 1; frame <= frames; frame++)
        {
            m_bot.Feed(m_game.World);
            m_game.Step();
            if (frame == 1)
            {
                XGame.Controller.EventSent += name => m_deaths += name == XDefine.Event.OnStopMove ? 1 : 0;
            }

            if (frame % FramesPerMinute == 0)
            {
                Minutes.Add(SceneCensus.Take(m_game.World, collect: true));
            }
        }
    }

    public void Dispose() => m_game.Dispose();
}
