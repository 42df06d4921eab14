/*
 * Checks the sparks and sounds that answer a turn or a collected point, by playing real frames and
 * looking at the scene's own components. Find reaches a component through its object's name,
 * inactive objects included, and Source uses it to pick a sound by clip name. Turns on
 * TurnFeedback serves as the count of answered turns.
 */
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Audio;
using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Play;

/// <summary>Every action answers: a turn ticks and sparks, each point of a combo sounds a step higher.</summary>
public class ActionFeedbackTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayersTurnSparksAtBothNewCornersAndTicksWhenSoundIsOn(bool sound)
    {
        using var play = new PlayFixture();
        play.Model.SoundStatus = sound;
        play.StartPlaying();
        var feedback = Find<TurnFeedback>(play, "TurnFeedback");
        var tick = Source(play, "Turn");
        var before = feedback.Turns;

        play.Game.Tap();
        Assert.Equal(before + 1, feedback.Turns);
        // The sparks are expected in both cases; only the tick further down depends on the sound
        // setting.
        Assert.True(feedback.m_spark1!.IsPlaying && feedback.m_spark2!.IsPlaying);
        Assert.True(System.Numerics.Vector3.Distance(play.Line1.LastPoint, feedback.m_spark1.Transform.Position) < 0.1f);
        Assert.True(System.Numerics.Vector3.Distance(play.Line2.LastPoint, feedback.m_spark2.Transform.Position) < 0.1f);
        Assert.Equal(sound, tick.IsPlaying);

        play.Game.Step(30);
        Assert.False(feedback.m_spark1.IsPlaying);
        // Thirty more frames without a tap leave the count alone, so it follows turns and not
        // frames.
        Assert.Equal(before + 1, feedback.Turns);
    }

    [Fact]
    public void TheTitleScreensOwnBraidingStaysQuiet()
    {
        using var game = new TestGame();
        var start = game.World.Find("XStartPanel", includeInactive: true)!.GetComponent<XStartPanel>()!;
        // Waits until the title's camera is moving, then lets 120 frames pass, so the zero covers
        // two seconds of that motion too.
        game.StepUntil(() => start.CameraMove);
        game.Step(120);

        Assert.Equal(0, game.World.Find("TurnFeedback", includeInactive: true)!.GetComponent<TurnFeedback>()!.Turns);
    }

    [Fact]
    public void EachPointOfAComboSoundsAStepHigherUpToTheOctave()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        var chime = Source(play, "Point");
        var heard = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            // Silenced first, so that IsPlaying after the step can only come from this point and
            // not from the tail of the last one.
            chime.Stop();
            play.PlaceUnder(play.Line1, EItemType.LeftPoint);
            play.Game.Step();
            Assert.True(chime.IsPlaying, $"point {i + 1} was not heard");
            heard.Add(chime.PlayingPitch);
            play.StepWeaving(12);
        }

        Assert.Equal(1f, heard[0]);
        // Points 1 to 8 climb from pitch 1 to pitch 2, which is double the frequency and so one
        // octave. Points 9 and 10 stay at that top pitch.
        for (var i = 1; i < 8; i++)
        {
            Assert.True(heard[i] > heard[i - 1], $"point {i + 1} is not higher: {string.Join(", ", heard)}");
        }

        Assert.Equal(2f, heard[7], 3);
        Assert.Equal([heard[7], heard[7]], heard.Skip(8));
        // PitchFor counts from one while the list counts from zero, so the third point is
        // heard[2].
        Assert.Equal(FeedbackBuilder.PitchFor(3), heard[2]);
    }

    /// <summary>
    /// Single throws when no child, or more than one, carries a clip of that name.
    /// </summary>
    private static AudioSource Source(PlayFixture play, string name)
        => Find<XSoundController>(play, "SoundController").GameObject.Transform.Children
            .Select(c => c.GameObject.GetComponent<AudioSource>()!).Single(s => s.Clip!.Name == name);

    private static T Find<T>(PlayFixture play, string name)
        where T : class => play.Game.World.Find(name, includeInactive: true)!.GetComponent<T>()!;
}
