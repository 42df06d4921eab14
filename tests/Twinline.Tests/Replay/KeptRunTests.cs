using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Tests.Automation;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Replay;

/// <summary>Which runs are kept, and that what is kept plays back: across a session's runs, at a run's last frame, and in what the state hash sees.</summary>
public class KeptRunTests
{
    [Fact]
    public void ABestSetLaterInASessionIsKeptAloneAndARunThatDoesNotBeatItLeavesItAsItWas()
    {
        using var live = new BotGame(runFrames: 600, seed: 3);
        var best = Path.Combine(live.Game.DataDir, ReplayFile.FileName);
        var keeper = Keeper(live.Game);
        string? kept = null;
        ReplayFile? later = null;
        var unbeaten = 0;
        var stops = 0;
        live.PlayUntil(
            () =>
            {
                if (live.Stops.Count == stops || keeper.Finished is not { } run)
                {
                    return false;
                }

                stops = live.Stops.Count;
                var now = File.Exists(best) ? File.ReadAllText(best) : null;
                if (kept is not null && ReplayFile.Parse(kept).Replay!.Score >= run.Score)
                {
                    // Not a new best: the best stays as it was.
                    Assert.Equal(kept, now);
                    unbeaten++;
                }
                else if (kept is not null && now != kept && stops > 1)
                {
                    var (read, error) = ReplayFile.Parse(now!);
                    Assert.True(read is not null, $"the game cannot read the best it kept: {error}\n{now}");
                    Assert.Equal(run.ToText(), now);
                    later = read;
                }

                kept = now;
                return later is not null && unbeaten > 0;
            },
            400_000);

        // The file holds that run alone (taps counted from its own start) and plays back to it.
        Assert.NotNull(later);
        Assert.True(later.Taps.Count > 0 && later.Taps[0] >= 0, later.ToText());
        var watched = Watch(later);
        Assert.True(watched.ExitCode == 0, $"replayed {watched.Result?.Score} {watched.Result?.Hash:x16}, kept {later.ToText()}");
    }

    [Fact]
    public void ATickOnTheFrameARunEndsIsKeptWithItAndPlaysBack()
    {
        using var live = new BotGame(runFrames: 300, seed: 5);
        var keeper = Keeper(live.Game);
        live.Play(2);
        var endedAt = -1;
        live.Model.StateChanged += (_, to) =>
        {
            if (to == EGameState.GameOver)
            {
                endedAt = live.Game.Frame - keeper.StartFrame;
            }
        };

        // A tick fires at the end of a frame and is seen in the next one; a run ending in that next
        // frame has it only through its end.
        ReplayFile? run = null;
        var stops = 0;
        live.PlayUntil(
            () =>
            {
                if (live.Stops.Count == stops)
                {
                    return false;
                }

                stops = live.Stops.Count;
                run = keeper.StartedFresh && keeper.Finished is { Ticks.Count: > 0 } finished && finished.Ticks[^1] == endedAt ? finished : null;
                return run is not null;
            },
            400_000);

        var watched = Watch(run!);
        Assert.True(watched.ExitCode == 0, $"replayed {watched.Result?.Score} {watched.Result?.Hash:x16}, kept {run!.ToText()}");
    }

    // The same run twice, one of them changed on one frame in one thing only: the hash must tell.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("a head a tenth of a pixel aside", true)]
    [InlineData("a shape gone from the field", true)]
    public void TheStateHashTellsARunWhoseHeadOrShapesDifferByOneThing(string change, bool differs)
    {
        var same = HashAfterOneFrameOf("nothing");
        var other = HashAfterOneFrameOf(change);
        Assert.Equal(same.Score, other.Score);
        Assert.Equal(differs, same.Hash != other.Hash);
    }

    private static (int Score, ulong Hash) HashAfterOneFrameOf(string change)
    {
        using var live = new BotGame(seed: 9);
        var game = live.Game;
        var keeper = Keeper(game);
        live.PlayUntil(() => keeper.Live && game.Model.GameState == EGameState.Playing && game.Frame - keeper.StartFrame > 300, 20_000);

        var panel = game.World.Find("XGamePanel", includeInactive: true)!.GetComponent<XGamePanel>()!;
        var speed = panel.m_line1!.m_speed;
        if (change.StartsWith("a head", StringComparison.Ordinal))
        {
            // 0.0005 of a world unit is about a tenth of a pixel, far less than any shape.
            panel.m_line1.m_speed = speed + 0.0005f;
        }
        else if (change.StartsWith("a shape", StringComparison.Ordinal))
        {
            var shapes = keeper.m_map!.Transform;
            var top = Enumerable.Range(0, shapes.ChildCount).Select(shapes.GetChild)
                .SelectMany(holder => Enumerable.Range(0, holder.ChildCount).Select(holder.GetChild))
                .Where(shape => shape.GameObject.ActiveSelf)
                .MaxBy(shape => shape.Position.Y)!;
            top.GameObject.SetActive(false);
        }

        live.Play(1);
        panel.m_line1.m_speed = speed;
        live.Play(2);
        return (game.Model.CurrentScore, keeper.Record.Hash);
    }

    private static ReplayKeeper Keeper(TestGame game)
        => game.World.Find("ReplayKeeper", includeInactive: true)!.GetComponent<ReplayKeeper>()!;

    private static ReplaySession Watch(ReplayFile replay)
        => ReplaySession.Play(replay, HeadlessSession.Make(new LaunchOptions { Headless = true }));
}
