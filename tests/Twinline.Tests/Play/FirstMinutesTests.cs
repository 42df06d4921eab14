using System.Numerics;
using Twinline.automation;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Play;

/// <summary>A new player's first minutes on the shipped map: no dead time, and a first run as fair as any later one.</summary>
public class FirstMinutesTests
{
    private const float StepPixels = FieldSceneBuilder.LineStep * Screen.Height / 10f;

    private static string? Top => XGame.UIManager?.Context?.TopName;

    private static XGameModel Model => XGame.Facade.GetModel<XGameModel>();

    [Fact]
    public void TheTitleIgnoresAnEarlyTapAndTakesOneAtFrameNinety()
    {
        using var game = new TestGame();
        game.Step(30);
        game.Tap();
        Assert.Equal("XStartPanel", Top);

        game.Step(90 - game.Frame);
        game.Tap();
        game.Step(5);
        Assert.Equal("XGuidePanel", Top);
    }

    /// <summary>From the moment a run goes live the first shape reaches the heads within 3 s, in the first run and in the one after a restart.</summary>
    [Fact]
    public void TheFirstShapeReachesTheHeadsWithinThreeSecondsOfEveryRun()
    {
        var slowest = new List<string>();
        for (var seed = 1; seed <= 30; seed++)
        {
            using var game = new TestGame(seed);
            var player = new CarefulPlayer(restartAfterFrames: 30);
            var watch = new FirstShapeWatch();
            Play(game, player, watch, () => watch.Frames.Count >= 2, 20_000);
            Assert.True(watch.Frames.Count >= 2, $"seed {seed}: fewer than two runs reached a shape");
            if (watch.Frames.Max() > 180)
            {
                slowest.Add($"seed {seed}: {string.Join(", ", watch.Frames)} frames");
            }
        }

        Assert.Empty(slowest);
    }

    /// <summary>
    /// However the player reaches the first run (through the tutorial, or from a title watched for
    /// a while with the tutorial done), a player who only minds the walls survives its first 2 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 30)]
    [InlineData(true, 0, 10)]
    [InlineData(true, 120, 10)]
    [InlineData(true, 288, 10)]
    public void NoCarefulFirstRunIsLostInItsFirstTwoSeconds(bool guideDone, int titleWaitFrames, int seeds)
    {
        var lost = new List<string>();
        for (var seed = 1; seed <= seeds; seed++)
        {
            using var game = new TestGame(seed);
            if (guideDone)
            {
                game.World.Preferences.SetInt("Guide", 1);
            }

            var player = new CarefulPlayer(titleWaitFrames);
            Play(game, player, null, () => Top == "XGamePanel" && Model.GameState == EGameState.Playing, 6000);
            var live = game.Frame;
            Play(game, player, null, () => Model.GameState == EGameState.GameOver, 120);
            if (Model.GameState == EGameState.GameOver)
            {
                lost.Add($"seed {seed}: lost after {game.Frame - live} frames");
            }
        }

        Assert.Empty(lost);
    }

    /// <summary>The first run begins as a run after a restart does: lines at their starts, a fresh map, 0.3 s to live.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstRunStartsLikeARunAfterARestart(bool guideDone)
    {
        using var game = new TestGame(3);
        if (guideDone)
        {
            game.World.Preferences.SetInt("Guide", 1);
        }

        var player = new CarefulPlayer(titleWaitFrames: 200);
        Play(game, player, null, () => Top == "XGamePanel", 6000);
        var first = StartOfRun(game);

        Play(game, player, null, () => Model.GameState == EGameState.GameOver, 20_000);
        game.Step(30);
        game.PressKey(Key.Enter);
        game.StepUntil(() => Model.GameState == EGameState.Start);
        var later = StartOfRun(game);

        Assert.Equal(18, first.FramesToLive);
        Assert.Equal(later.FramesToLive, first.FramesToLive);
        Assert.Equal(1, first.Holders);
        Assert.Equal(1, later.Holders);

        // Each head 5 px inside its own edge, give or take the one step a line may already have taken.
        foreach (var heads in new[] { first.HeadsX, later.HeadsX })
        {
            Assert.InRange(MathF.Min(heads.X, Screen.Width - heads.X), 5f, 5.5f + StepPixels);
            Assert.Equal(Screen.Width, heads.X + heads.Y, 1f);
        }
    }

    private static (int FramesToLive, int Holders, Vector2 HeadsX) StartOfRun(TestGame game)
    {
        var panel = game.World.Find("XGamePanel", includeInactive: true)!.GetComponent<XGamePanel>()!;
        var camera = Camera.Main!;
        var heads = new Vector2(camera.WorldToScreenPoint(panel.m_line1!.LastPoint).X, camera.WorldToScreenPoint(panel.m_line2!.LastPoint).X);
        var holders = game.World.Find("Map", includeInactive: true)!.GetComponentsInChildren<XItemDestroy>().Count;
        var frames = game.StepUntil(() => Model.GameState == EGameState.Playing, 600);
        return (frames, holders, heads);
    }

    private static void Play(TestGame game, CarefulPlayer player, FirstShapeWatch? watch, Func<bool> until, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !until(); i++)
        {
            player.Feed(game.World);
            game.Step();
            watch?.Observe(game.World);
        }
    }
}
