using Twinline.Platform.Desktop;
using Twinline.Tests.Screens;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>With a sound device the music is heard: the demo scene's loop, and the game's from its first seconds.</summary>
[Collection(WindowCollection.Name)]
public class WindowAudioTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public async Task MusicPlaysThroughTheSoundDevice()
    {
        var rms = await RecordRun("--demo", "--frames", "150");
        Assert.True(rms is null or > 0.01, $"The recording is silent (RMS {rms}).");
    }

    /// <summary>A fresh data folder, music on: the title's music plays from launch, not only after the first restart.</summary>
    [Fact]
    public async Task TheGamesMusicIsHeardInItsFirstThreeSeconds()
    {
        var rms = await RecordRun("--frames", "180");
        Assert.True(rms is null or > 0.01, $"The first three seconds are silent (RMS {rms}).");
    }

    /// <summary>The recording's loudness over a window run of the game, or null where the test cannot run here.</summary>
    private async Task<double?> RecordRun(params string[] args)
    {
        if (!display.Check(output))
        {
            return null;
        }

        if (PrivateSoundServer.MissingTool("pulseaudio", "parec") is { } missing)
        {
            Assert.False(VirtualDisplay.InCi, "Audio tests need pulseaudio and pulseaudio-utils in CI.");
            output.WriteLine($"Audio test not run: {missing} is missing.");
            return null;
        }

        using var sound = PrivateSoundServer.Start();
        var (recorder, samples) = sound.Record();
        using (recorder)
        {
            using (var run = new GameWindowRun(display.Name!, AppContext.BaseDirectory, sound.Environment, args))
            {
                run.WaitForExit(TimeSpan.FromSeconds(90));
                output.WriteLine(run.Log);
                Assert.DoesNotContain(RaylibAudioDevice.NoDeviceLine, run.Log, StringComparison.Ordinal);

                // With a working sound device a window run says nothing on the terminal at all.
                Assert.True(run.Terminal.Length == 0, $"The terminal was not quiet:\n{run.Terminal}");
            }

            recorder.Kill();
            var recorded = await samples;
            var rms = PrivateSoundServer.RmsOf(recorded);
            output.WriteLine($"RMS amplitude of the recording: {rms:F4} over {recorded.Length / 88200.0:F1} s");
            return rms;
        }
    }
}
