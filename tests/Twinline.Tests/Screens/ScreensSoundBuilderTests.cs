/*
 * Builds the sound controller on a bare world whose resource folder holds two good sounds, one
 * broken file and no music. The builder must still create the five sources, log an error for each
 * sound it could not read and let those sounds be asked for without an exception. The last part
 * sends play events through the shared XGame.Controller.
 */
using Twinline.framework.core;
using Twinline.Platform.Audio;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;
using Twinline.scene;

namespace Twinline.Tests.Screens;

public sealed class ScreensSoundBuilderTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test instance keeps runs from sharing a folder.
    /// </summary>
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "twinline-sound-builder", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has disposed its world. The folder exists by then because the
    /// test creates it first; Delete throws on a missing one.
    /// </summary>
    public void Dispose() => Directory.Delete(m_root, recursive: true);

    [Fact]
    public void UnreadableSoundsAreNamedInTheLogAndPlaySilently()
    {
        // Only the point and the turn are shipped; the crash sound is not a WAV file and both music loops are missing.
        var sounds = Directory.CreateDirectory(Path.Combine(m_root, "sounds")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "sounds", "Point.wav"), Path.Combine(sounds, "Point.wav"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "resources", "sounds", "Turn.wav"), Path.Combine(sounds, "Turn.wav"));
        File.WriteAllText(Path.Combine(sounds, "Collider.wav"), "not a sound");
        using var scene = new TestWorld(new WorldOptions { ResourceRoot = m_root });
        var world = scene.World;
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = world.CreateObject("Canvas", rect: true);
        var ctx = new SceneContext(world, new LaunchOptions(), camera, canvas, canvas, canvas);

        var controller = ScreensSoundBuilder.Build(ctx);
        scene.Step();
        var errors = scene.LogLines.Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToList();

        var sources = controller.GameObject.GetComponentsInChildren<AudioSource>();
        // Sounds that failed to load still have a clip with their name, so the order stays fixed
        // and the indexes below can be relied on: 0 is GamePlaying, 2 is Point.
        Assert.Equal(["GamePlaying", "WaitRestart", "Point", "Collider", "Turn"], sources.Select(s => s.Clip!.Name));
        // One error for each unreadable sound: two missing music loops and the broken Collider
        // file.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.Contains("GamePlaying", StringComparison.Ordinal) && e.Contains("silent", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("WaitRestart", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("Collider", StringComparison.Ordinal) && e.Contains("not a WAV", StringComparison.Ordinal));
        Assert.Equal(0.2f, sources[2].Clip!.Length, 3);
        // The loop flag is set even on the silent music clip, so it does not depend on the file
        // being read.
        Assert.True(sources[0].Loop);
        Assert.False(sources[2].Loop);

        // Both events name clips that could not be read: one missing, one broken. Playing them
        // must not raise an unhandled exception in the next frame.
        XGame.Controller.SendEvent("PlayMusic", "GamePlaying");
        XGame.Controller.SendEvent("PlayEffect", "Collider");
        scene.Step();
        Assert.Equal(0, world.UnhandledExceptionCount);
    }
}
