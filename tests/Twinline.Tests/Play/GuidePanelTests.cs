/*
 * Drives the tutorial panel of the real scene, through PlayFixture, from its first instruction to
 * the hand-over to the play screen. Each test enters the guide, steps frames until the model
 * pauses on an instruction and taps to go on, comparing the step number, the text and the game
 * state at the stops. Instructions 1 to 3 come from stepping alone, while the fourth needs a
 * collision of the left line, which PlaceUnder brings about by putting an item under that line's
 * head.
 */
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Play;

public class GuidePanelTests
{
    [Fact]
    public void TheTutorialWalksFourStepsAndHandsOverToThePlayScreen()
    {
        using var play = new PlayFixture();
        // Sound is off for the whole run, so the "Collider" request found later shows that the
        // event is sent whatever this setting says.
        play.Model.SoundStatus = false;
        play.EnterGuide();
        var guide = play.Guide;
        var text = guide.m_contentText!;

        // A tap before the first instruction only repeats the restore: nothing turns.
        play.Game.Step(5);
        play.Game.Tap();
        Assert.Equal((2, 2), (play.Line1.PointCount, play.Line2.PointCount));
        Assert.Equal(EGameState.Playing, play.State);

        string[] starts = ["Click or press Space to turn", "Keep off the edges", "Click or press Space, and the lines"];
        for (var step = 1; step <= 3; step++)
        {
            // The wait ends on the Pause state, so it finds a new instruction only because the tap
            // of the round before has set the state back to Playing.
            play.StepToInstruction();
            Assert.Equal(step, guide.m_step);
            Assert.True(text.GameObject.ActiveInHierarchy);
            Assert.StartsWith(starts[step - 1], text.Content, StringComparison.Ordinal);
            Assert.False(play.Line1.IsMoveing);
            // Round 3 is left without its tap, so the marks can be checked below while the third
            // instruction is still up.
            if (step < 3)
            {
                Assert.False(guide.m_dots1!.ActiveSelf);
                // Read before the tap, because one tap both dismisses the instruction and turns
                // the lines: each gains one point, and the left line's direction flips.
                var (points1, points2, direction) = (play.Line1.PointCount, play.Line2.PointCount, play.Line1.m_direction);
                play.Game.Tap();
                Assert.Equal((points1 + 1, points2 + 1), (play.Line1.PointCount, play.Line2.PointCount));
                Assert.NotEqual(direction, play.Line1.m_direction);
                Assert.NotEqual(play.Line1.m_direction, play.Line2.m_direction);
                Assert.False(text.GameObject.ActiveInHierarchy);
                Assert.Equal(EGameState.Playing, play.State);
            }
        }

        // Instruction 3 shows both marks; they start pulsing a second later.
        Assert.True(guide.m_dots1!.ActiveSelf);
        Assert.True(guide.m_dots2!.ActiveSelf);
        var pulse = guide.m_dots1.GetComponent<Animation>()!;
        Assert.False(pulse.IsPlaying);
        var waited = play.Game.StepUntil(() => pulse.IsPlaying, 90);
        // At 60 frames a second the one-second delay is 60 frames; the range allows two either
        // way.
        Assert.InRange(waited, 58, 62);

        play.Game.Tap();
        play.Game.Step(10);

        // Only the left head is tested.
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        play.Game.Step(2);
        Assert.Equal(3, guide.m_step);
        Assert.Equal(EGameState.Playing, play.State);

        // Any item counts, even a point; the "Collider" sound is asked for with sound off.
        play.Events.Clear();
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step();
        Assert.Equal(4, guide.m_step);
        Assert.Equal(EGameState.Pause, play.State);
        Assert.StartsWith("A wall or an obstacle", text.Content, StringComparison.Ordinal);
        Assert.False(guide.m_dots1.ActiveSelf);
        Assert.False(guide.m_dots2.ActiveSelf);
        Assert.Equal("Collider", play.Events.Of("PlayEffect").Single().GetArgv<string>(0));
        Assert.True(guide.m_particle1!.IsPlaying);
        Assert.True(guide.m_particle2!.IsPlaying);
        Assert.Equal(2, play.Events.Count("OnPauseMove"));

        // 15 frames are 0.25 s, enough for time to have stopped. The Guide flag must still be
        // false, since it is the closing tap that sets it.
        play.Game.Step(15);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(play.Model.Guide);

        play.Game.Tap();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Model.Guide);
        Assert.True(play.UI.IsOpen("XGamePanel"));
        Assert.False(play.UI.IsOpen("XGuidePanel"));
        Assert.False(guide.GameObject.ActiveSelf);
        Assert.True(play.Line1.IsMoveing);
        Assert.True(play.Line2.IsMoveing);

        // The first run starts as every run does: 0.3 s (18 frames) of Start, then live.
        Assert.Equal(EGameState.Start, play.State);
        Assert.Equal(18, play.Game.StepUntil(() => play.State == EGameState.Playing, 60));
    }

    [Fact]
    public void ACollisionOnTheTapThatDismissesInstructionThreeAdvancesOnlyOnce()
    {
        using var play = new PlayFixture();
        play.EnterGuide();
        // Dismisses instructions 1 and 2 only; the third has to stay up until the obstacle is in
        // place.
        for (var step = 1; step < 3; step++)
        {
            play.StepToInstruction();
            play.Game.Tap();
        }

        play.StepToInstruction();
        Assert.Equal(3, play.Guide.m_step);

        // The head is still near the edge when the collision pauses the game; the pending wait for
        // the edge must not take a fifth step.
        play.PlaceUnder(play.Line1, EItemType.Obstacle, size: 200f);
        play.Game.Tap();
        Assert.Equal(4, play.Guide.m_step);
        // Two seconds give any wait left over from instruction 3 time to fire; the step must still
        // be 4 afterwards.
        play.Game.Step(120);

        Assert.Equal(4, play.Guide.m_step);
        Assert.StartsWith("A wall or an obstacle", play.Guide.m_contentText!.Content, StringComparison.Ordinal);
        Assert.Equal(EGameState.Pause, play.State);
    }
}
