/*
 * Checks the two components behind the moving view: the pin, which holds an object at a world
 * place, and the mover, which shifts its object by a fixed step each frame. The pin is tested by
 * moving the parent or the object itself between frames. The mover is driven by restore, pause and
 * stop events and by the game state, and its position is compared frame by frame. Each test steps
 * at least one frame before it relies on the pin or sends the mover an event.
 */
using System.Numerics;
using Twinline.framework.core;
using Twinline.game.map;
using Twinline.game.model;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Map;

public class PinAndMoverTests
{
    [Fact]
    public void PinHoldsItsWorldPlaceWhileTheParentMoves()
    {
        using var field = new FieldWorld(string.Empty);
        var parent = field.World.CreateObject("Parent");
        var pinned = field.World.CreateObject("Pinned", parent.Transform);
        pinned.Transform.LocalPosition = new Vector3(3, 4, 5);
        var pin = pinned.AddComponent<XObjectStatic>();
        // The pin takes its place in this frame, before the parent starts to move.
        field.Step();

        for (var frame = 1; frame <= 5; frame++)
        {
            parent.Transform.Position += new Vector3(0, 10, 0);
            field.Step();
            Assert.Equal(new Vector3(3, 4, 5), pinned.Transform.Position);
            // The local place makes up for the parent's movement: after frame 3 the parent is at
            // 30 and the local y is 4 - 30 = -26.
            Assert.Equal(4f - (10f * frame), pinned.Transform.LocalPosition.Y);
        }

        // A move made without Reset is undone in the next frame.
        pinned.Transform.Position = new Vector3(7, 7, 7);
        field.Step();
        Assert.Equal(new Vector3(3, 4, 5), pinned.Transform.Position);

        pinned.Transform.Position = new Vector3(7, 7, 7);
        // Reset pins the current place. Without it the object would go back to (3, 4, 5).
        pin.Reset();
        parent.Transform.Position += new Vector3(0, 10, 0);
        field.Step();
        Assert.Equal(new Vector3(7, 7, 7), pinned.Transform.Position);
    }

    [Fact]
    public void MoverRunsOnlyBetweenRestoreAndPauseAndNotInGameOver()
    {
        using var field = new FieldWorld(string.Empty);
        var (mover, view) = Mover(field, new Vector2(0.5f, 2f));
        field.Step(3);
        Assert.Equal(Vector3.Zero, view.Position);

        field.Send(XDefine.Event.OnRestoreGame);
        field.Step(2);
        // The speed is a step per frame: two frames of (0.5, 2) give (1, 4).
        Assert.Equal(new Vector3(1, 4, 0), view.Position);

        field.Model.SetGameState(EGameState.GameOver);
        field.Step(2);
        Assert.Equal(new Vector3(1, 4, 0), view.Position);
        // Leaving game over is enough to move on, with no new restore event, because the state
        // only holds the mover back.
        field.Model.SetGameState(EGameState.Playing);
        field.Step();
        Assert.Equal(new Vector3(1.5f, 6, 0), view.Position);

        field.Send(XDefine.Event.OnGamePause);
        field.Step(2);
        Assert.Equal(new Vector3(1.5f, 6, 0), view.Position);
        field.Send(XDefine.Event.OnRestoreGame);
        field.Step();
        Assert.Equal(new Vector3(2, 8, 0), view.Position);
        Assert.NotNull(mover);
    }

    [Fact]
    public void StopGlidesOnWithADecayingStepUntilRestoreEndsIt()
    {
        using var field = new FieldWorld(string.Empty);
        var (_, view) = Mover(field, new Vector2(0f, 1f));
        field.Step();
        field.Send(XDefine.Event.OnRestoreGame);
        field.Step();
        var y = view.Position.Y;

        // A send between frames belongs to the next one: the glide's first step lands at once, and that frame adds no other.
        field.Send(XDefine.Event.OnStopMove);
        // Each glide step is 1 - 1/60, about 0.983, of the one before, starting from the full
        // speed of 1.
        var factor = 1f - (1f / 60f);
        Assert.Equal(y + factor, view.Position.Y, 4);
        field.Step();
        Assert.Equal(y + factor, view.Position.Y, 4);
        y = view.Position.Y;
        var steps = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            field.Step();
            steps.Add(view.Position.Y - y);
            y = view.Position.Y;
        }

        Assert.All(steps.Zip(steps.Skip(1)), pair => Assert.Equal(1f - (1f / 60f), pair.Second / pair.First, 3));
        // The first step landed with the send, so the first one measured here is the second: 0.983
        // squared, about 0.967.
        Assert.Equal(factor * factor, steps[0], 3);
        // This is step 121 of the glide: 0.983 to that power is about 0.13.
        Assert.InRange(steps[^1], 0.1f, 0.2f);

        field.Send(XDefine.Event.OnRestoreGame);
        y = view.Position.Y;
        field.Step();
        // Exactly one full step shows that the glide has ended; if it ran on, its rest of about
        // 0.13 would be added.
        Assert.Equal(y + 1f, view.Position.Y, 4);
    }

    [Fact]
    public void PauseDuringAGlideLetsItGoOnAndASecondStopAddsASecondGlide()
    {
        using var field = new FieldWorld(string.Empty);
        var (_, view) = Mover(field, new Vector2(0f, 1f));
        field.Step();
        field.Send(XDefine.Event.OnStopMove);
        field.Send(XDefine.Event.OnGamePause);
        // The glide's first step came with the send and this frame adds none, so measuring starts
        // after it.
        field.Step();
        var y = view.Position.Y;
        field.Step();
        var single = view.Position.Y - y;
        Assert.InRange(single, 0.9f, 1f);

        y = view.Position.Y;
        field.Send(XDefine.Event.OnStopMove);
        field.Step();
        // The new glide's first step of about 0.98 lands with the send, and the older glide adds
        // about 0.95 in the frame, about 1.93 together.
        Assert.InRange(view.Position.Y - y, 1.8f, 2f);
    }

    [Fact]
    public void StillSpeedMovesNothingInAnyState()
    {
        using var field = new FieldWorld(string.Empty);
        var (_, view) = Mover(field, Vector2.Zero);
        field.Step();
        field.Send(XDefine.Event.OnRestoreGame);
        field.Step(5);
        field.Send(XDefine.Event.OnStopMove);
        field.Step(5);
        Assert.Equal(Vector3.Zero, view.Position);
    }

    private static (XMove Mover, Transform View) Mover(FieldWorld field, Vector2 speed)
    {
        var view = field.World.CreateObject("View");
        var mover = view.AddComponent<XMove>();
        // Set before the mover's first frame, so no frame runs with another speed.
        mover.m_speed = speed;
        return (mover, view.Transform);
    }
}
