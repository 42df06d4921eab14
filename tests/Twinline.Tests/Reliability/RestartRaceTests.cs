using Twinline.framework.core;
using Twinline.game.play;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>Found by random input: a field run-out shorter than the lines' shrink emptied the next run's lines.</summary>
public class RestartRaceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void ARunStartedBeforeTheLinesHaveShrunkKeepsItsLines(int rebootAfterFrames)
    {
        using var game = new TestGame(seed: 4);
        BotPlay.Run(game, deaths: 1);
        var panel = game.World.Find("XGamePanel", includeInactive: true)!.GetComponent<XGamePanel>()!;
        var lines = new[] { panel.m_line1!, panel.m_line2! };
        var width = lines[0].m_lineRender!.WidthMultiplier;

        // The restart shrinks the lines over 0.4 s; here the field is out well before that.
        XGame.Controller.SendEvent(XDefine.Event.RunOutMove);
        game.Step(rebootAfterFrames);
        XGame.Controller.SendEvent(XDefine.Event.RebootGame);
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            foreach (var line in lines)
            {
                Assert.True(line.PointCount >= 2, $"a line was emptied {frame} frames into the new run");
                Assert.True(line.m_header!.ActiveSelf, $"a head marker was hidden {frame} frames into the new run");
            }
        }

        Assert.All(lines, line => Assert.Equal(width, line.m_lineRender!.WidthMultiplier));
        Assert.Equal(0, game.World.UnhandledExceptionCount);
    }
}
