using System.Diagnostics;
using Twinline.Platform.Desktop;

namespace Twinline.Bench;

/// <summary>
/// Window frame cost of the game against a bare raylib loop drawing the same primitives, in
/// alternating blocks in one window: each game block ends by recording one frame, and the
/// reference then draws that frame as many times.
/// </summary>
internal static class WindowCost
{
    public sealed record Result(double GameMs, double ReferenceMs, string Shapes)
    {
        public double Ratio => GameMs / ReferenceMs;
    }

    /// <summary>Needs a display: see <see cref="XvfbDisplay"/>.</summary>
    public static Result Measure(int seed, int blocks, int framesPerBlock, int warmUpFrames)
    {
        var font = Path.Combine(AppContext.BaseDirectory, "resources", "font", "twinline.ttf");
        RaylibFrontend? window = null;
        SceneRenderer? renderer = null;
        using var game = HeadlessRun.Game(seed, (dataDir, log) =>
        {
            // No frame cap: the figure is what a frame costs, not the pace.
            window = new RaylibFrontend("Twinline bench", dataDir, log, targetFps: 0, fontPath: font);
            renderer = new SceneRenderer(font, log);
            window.DrawWorld = renderer.Draw;
            return window;
        });
        try
        {
            using var reference = new ReferenceLoop();
            var recording = new FrameRecording();
            game.RunFrames(warmUpFrames);
            reference.Run(Record(game, renderer!, recording), warmUpFrames / 4);
            long gameTicks = 0;
            var referenceTime = TimeSpan.Zero;
            var shapes = 0;
            var described = "";
            for (var b = 0; b < blocks; b++)
            {
                var start = Stopwatch.GetTimestamp();
                game.RunFrames(framesPerBlock);
                gameTicks += Stopwatch.GetTimestamp() - start;
                Record(game, renderer!, recording);
                referenceTime += reference.Run(recording, framesPerBlock);
                if (recording.Count > shapes)
                {
                    shapes = recording.Count;
                    described = recording.Describe();
                }
            }

            var frames = (double)blocks * framesPerBlock;
            var gameMs = gameTicks * 1000.0 / Stopwatch.Frequency / frames;
            return new Result(gameMs, referenceTime.TotalMilliseconds / frames, described);
        }
        finally
        {
            renderer?.Dispose();
            window?.Dispose();
        }
    }

    private static FrameRecording Record(HeadlessRun game, SceneRenderer renderer, FrameRecording recording)
    {
        renderer.Recording = recording;
        game.RunFrames(1);
        renderer.Recording = null;
        return recording;
    }
}
