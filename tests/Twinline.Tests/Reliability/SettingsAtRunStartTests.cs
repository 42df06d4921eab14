/*
 * Starts a game from preferences written beforehand, taps through the start screen to the play
 * screen, then presses Back at once so the settings open while the model is still in Start. It
 * compares score and line head across a second of frames to show the run is held, then presses
 * Back again and expects play to resume. The panel stack, the model and the panel's first line are
 * read live between steps, so the order of presses and steps matters.
 */
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Input;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Reliability;

/// <summary>Found by random input: settings opened in a run's first 0.3 s let the run go live behind them.</summary>
public class SettingsAtRunStartTests
{
    [Fact]
    public void SettingsOpenedAsARunStartsHoldItUntilTheyClose()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "twinline-tests", "settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Must be on disk before TestGame is built on this folder; Guide 1 marks the tutorial
        // finished, so the tap leads to a plain run.
        File.WriteAllText(Path.Combine(dataDir, "preferences.json"), """{ "Ints": { "Guide": 1 } }""");
        using var game = new TestGame(seed: 3, dataDir: dataDir);
        var stack = () => XGame.UIManager?.Context?.TopName;
        // The start screen takes a tap once its opening has settled.
        for (var frame = 1; stack() != "XGamePanel"; frame++)
        {
            Assert.True(frame < 1200, "the start screen never opened the play screen");
            if (frame % 30 == 0)
            {
                game.Input.Click(new System.Numerics.Vector2(540, 960));
            }

            game.Step();
        }

        var model = XGame.Facade.GetModel<XGameModel>();
        Assert.Equal(EGameState.Start, model.GameState);

        game.Press(InputAction.Back);
        Assert.Equal("XSettingPanel", stack());
        var line = game.World.Find("XGamePanel", includeInactive: true)!.GetComponent<XGamePanel>()!.m_line1!;
        // The first 60 frames let the pause take hold; only the next 60 are compared.
        game.Step(60);
        var head = line.LastPoint;
        var score = model.CurrentScore;
        game.Step(60);

        Assert.Equal(EGameState.Pause, model.GameState);
        Assert.Equal(score, model.CurrentScore);
        Assert.Equal(head, line.LastPoint);

        // Closing them starts the run where it stood.
        game.Press(InputAction.Back);
        game.StepUntil(() => stack() == "XGamePanel", 600);
        game.Step(30);
        Assert.Equal(EGameState.Playing, model.GameState);
        Assert.NotEqual(head, line.LastPoint);
        Assert.Equal(0, game.World.UnhandledExceptionCount);
    }
}
