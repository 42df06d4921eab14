/*
 * Runs a game host for eight frames against a temporary folder that already holds numbered
 * captures, and checks which numbers the new ones take. The nested frontend stands in for the
 * window: its PollEvents queues F12 on chosen frames, and its Screenshot writes a file and records
 * the path. The capture joins the run at two points, Feed among the input feeders and AfterFrame
 * at the end of each frame.
 */
using Twinline.automation;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.Tests.Automation;

public sealed class ScreenCaptureTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps one run from finding another's numbered files, which
    /// would shift the expected names.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "twinline-capture-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void F12GoesOnPastTheCapturesAnEarlierSessionLeftAndWritesNoneOver()
    {
        // What the last session left: 1, 2 and 4, each with its own bytes.
        var shots = ScreenCapture.FolderOf(m_folder);
        Directory.CreateDirectory(shots);
        foreach (var n in new[] { 1, 2, 4 })
        {
            File.WriteAllText(Path.Combine(shots, $"twinline-{n}.png"), $"earlier {n}");
        }

        var world = new World(new WorldOptions { Log = new PlatformLog { ToConsole = false } });
        InputDispatcher.Install(world);
        var frontend = new PressingF12([1, 3, 5]);
        var host = new GameHost(world, frontend);
        var capture = ScreenCapture.For(new LaunchOptions(), m_folder);
        host.InputFeeders.Add(capture.Feed);
        host.Run(8, _ => capture.AfterFrame(host));

        Assert.Equal(3, capture.Count);
        // With 1, 2 and 4 taken, the three presses fill the gap at 3, step over 4 and go on to 5
        // and 6.
        Assert.Equal(["twinline-3.png", "twinline-5.png", "twinline-6.png"], frontend.Written.Select(Path.GetFileName));
        Assert.All(new[] { 1, 2, 4 }, n => Assert.Equal($"earlier {n}", File.ReadAllText(Path.Combine(shots, $"twinline-{n}.png"))));
    }

    public void Dispose()
    {
        // A folder that is missing or still in use raises an IOException, which must not fail the
        // test after its checks are done.
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Presses F12 on the frames given and writes a file for each capture, as a window does.</summary>
    private sealed class PressingF12(int[] frames) : IFrontend
    {
        private int m_frame;

        public List<string> Written { get; } = [];

        public bool ShouldClose => false;

        public void PollEvents(World world)
        {
            // The counter moves on at each poll, pressed or not, so the listed numbers are polls
            // counted from 0.
            if (frames.Contains(m_frame++))
            {
                world.Get<InputQueue>()!.PressKey(Key.F12);
            }
        }

        public void Render(World world)
        {
        }

        public bool Screenshot(string path)
        {
            File.WriteAllText(path, "new");
            Written.Add(path);
            return true;
        }

        public void Dispose()
        {
        }
    }
}
