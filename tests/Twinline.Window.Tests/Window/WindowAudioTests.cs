using Twinline.Platform.Desktop;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>The demo scene loops the game's music; with a sound device it is heard.</summary>
[Collection(WindowCollection.Name)]
public class WindowAudioTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public async Task MusicPlaysThroughTheSoundDevice()
    {
        if (!display.Check(output))
        {
            return;
        }

        if (!PrivateSoundServer.Installed)
        {
            Assert.False(VirtualDisplay.InCi, "Audio tests need pulseaudio and pulseaudio-utils in CI.");
            output.WriteLine("Audio test not run: pulseaudio, pactl or parec is missing.");
            return;
        }

        using var sound = new PrivateSoundServer();
        var (recorder, samples) = sound.Record();
        using (recorder)
        {
            using (var run = new GameWindowRun(display.Name!, AppContext.BaseDirectory, sound.Environment, "--demo", "--frames", "150"))
            {
                run.WaitForExit(TimeSpan.FromSeconds(90));
                output.WriteLine(run.Log);
                Assert.DoesNotContain(RaylibAudioDevice.NoDeviceLine, run.Log, StringComparison.Ordinal);
            }

            recorder.Kill();
            var recorded = await samples;
            var rms = PrivateSoundServer.RmsOf(recorded);
            output.WriteLine($"RMS amplitude of the recording: {rms:F4} over {recorded.Length / 88200.0:F1} s");
            Assert.True(rms > 0.01, $"The recording is silent (RMS {rms}).");
        }
    }
}
