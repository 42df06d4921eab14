/*
 * Checks what goes on and what stands still while the application is held, which losing focus or
 * being paused brings about unless RunInBackground is set. The focus or pause callback is logged
 * inside SetFocus or SetPaused, before any step. Steps taken while held leave the world's frame
 * count and game time as they were, yet stored preferences still reach the disk and queued input
 * is thrown away.
 */
using Twinline.Platform.Hosting;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class ApplicationHoldTests
{
    [Theory]
    [InlineData("focus")]
    [InlineData("pause")]
    public void TheFrameLoopIsHeldWhileUnfocusedOrMinimised(string how)
    {
        using var scene = new TestScene();
        var probe = scene.Add<Listener>("A");
        probe.RoutineOnNextUpdate = () => Count(scene.Calls);
        scene.Step(3);
        // Empties the log of the first three frames, so the next Take shows only what the hold
        // itself calls.
        scene.Calls.Take();

        if (how == "focus")
        {
            scene.World.Application.SetFocus(false);
        }
        else
        {
            scene.World.Application.SetPaused(true);
        }

        Assert.True(scene.World.Application.IsHeld);
        Assert.Equal(how == "focus" ? "A.Focus(False)" : "A.Pause(True)", scene.Calls.Take());
        var gameTime = scene.World.Time.GameTime;
        scene.Step(30);
        Assert.Equal(3, scene.World.Time.FrameCount);
        Assert.Equal(gameTime, scene.World.Time.GameTime);
        // Take gives "-" for an empty log: thirty held steps ran no update and no routine.
        Assert.Equal("-", scene.Calls.Take());

        if (how == "focus")
        {
            scene.World.Application.SetFocus(true);
        }
        else
        {
            scene.World.Application.SetPaused(false);
        }

        // The first step after the hold is frame 4, not 34, so held steps are not caught up.
        scene.Step();
        Assert.Equal(4, scene.World.Time.FrameCount);
        Assert.Equal(
            (how == "focus" ? "A.Focus(True)" : "A.Pause(False)") + " A.Update routine A.LateUpdate",
            scene.Calls.Take());
    }

    [Fact]
    public void WhatAPauseHandlerStoresIsWrittenWhileHeld()
    {
        using var folder = new TempFolder();
        using var scene = new TestScene(folder.Path);
        scene.Add<SaveOnPause>("Saver");
        scene.Step();

        scene.World.Application.SetPaused(true);
        scene.Step();

        // A second store on the same folder has only the file to read from, so the value must have
        // been written out.
        Assert.Equal(1, new PreferenceStore(folder.Path, scene.Log).GetInt("saved"));
    }

    [Fact]
    public void InputWhileHeldIsDroppedNotReplayed()
    {
        using var scene = new TestScene();
        var world = scene.World;
        var dispatcher = Ui.InputDispatcher.Install(world);
        world.Application.SetFocus(false);
        dispatcher.Queue.Click(new System.Numerics.Vector2(10f, 10f));
        dispatcher.Queue.PressKey(Input.Key.Space);
        scene.Step();

        world.Application.SetFocus(true);
        // No step follows the return of focus, so the click and the key must be gone before a
        // frame could use them.
        Assert.Empty(dispatcher.Queue.Pointer);
        Assert.Empty(dispatcher.Queue.Keys);
    }

    [Fact]
    public void RunInBackgroundKeepsTheLoopGoing()
    {
        using var scene = new TestScene();
        scene.World.Application.RunInBackground = true;
        scene.World.Application.SetFocus(false);
        scene.Step(5);
        Assert.False(scene.World.Application.IsHeld);
        Assert.Equal(5, scene.World.Time.FrameCount);
    }

    [Fact]
    public void TheHostCountsHeldFramesButTheWorldDoesNot()
    {
        using var scene = new TestScene();
        var host = new GameHost(scene.World, new HeadlessFrontend());
        scene.World.Application.SetFocus(false);
        host.Run(10);
        Assert.Equal(10, host.FramesRun);
        Assert.Equal(0, scene.World.Time.FrameCount);
    }

    /// <summary>
    /// Yields before its first entry, so starting it logs nothing and each later resume logs once.
    /// </summary>
    private static System.Collections.IEnumerator Count(CallLog log)
    {
        while (true)
        {
            yield return null;
            log.Add("routine");
        }
    }
}
