using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Audio;
using Twinline.Platform.Desktop;
using Xunit.Abstractions;

namespace Twinline.Tests.Screens;

/// <summary>
/// A run of the real scene, its sound played through raylib into a private sound server:
/// collecting a point must be heard, as the point's bright chime.
/// </summary>
[Collection(Window.WindowCollection.Name)]
public class SoundOutputTests(ITestOutputHelper output)
{
    private static readonly float[] Bounds = [.. Enumerable.Range(0, 22).Select(i => 0.5f + (0.1f * i))];

    [Fact]
    public void CollectingAPointIsHeardAsTheChime()
    {
        if (PrivateSoundServer.MissingTool("pulseaudio", "parecord", "sox") is { } missing)
        {
            Assert.False(Window.VirtualDisplay.InCi, $"Sound tests need {missing} in CI.");
            output.WriteLine($"Sound test not run: {missing} is not installed.");
            return;
        }

        // Find, silently, a way of steering that collects a point; the replay with sound is the same run.
        var bound = Bounds.Cast<float?>().FirstOrDefault(b => PlayUntilAPoint(b!.Value, null));
        Assert.True(bound is not null, "No steering of the test bot collected a point on the shipped map.");

        using var sound = PrivateSoundServer.Start();
        sound.UseInThisProcess();
        sound.StartRecording();
        using (var device = new RaylibAudioDevice(new Platform.Storage.PlatformLog { ToConsole = false }))
        {
            Assert.True(device.Available, "raylib could not open the private sound server.");

            // A fresh playback stream swallows what it is given in its first moments.
            Thread.Sleep(2000);
            Assert.True(PlayUntilAPoint(bound.Value, device));

            // The chime lasts 0.2 s; give the mixer time to play it out.
            Thread.Sleep(800);
            sound.StopRecording();
        }

        var (peak, frequency) = sound.Measure();
        output.WriteLine($"Recorded peak {peak:f3}, rough frequency {frequency} Hz.");
        Assert.True(peak > 0.05, $"The point made no sound: peak {peak}.");

        // The chime is C6 and G6 (1047 and 1568 Hz); the crash would be a low thump and noise.
        Assert.InRange(frequency, 800, 2500);
    }

    /// <summary>
    /// Music off, sound on: starts a run and taps whenever the left head heads outwards past
    /// <paramref name="bound"/> world units from the centre. Stops at the first point, before any crash.
    /// </summary>
    private static bool PlayUntilAPoint(float bound, IAudioDevice? device)
    {
        using var screens = new ScreensGame(game =>
        {
            game.World.Preferences.SetInt("Guide", 1);
            game.World.Preferences.SetInt("MusicStatus", 0);
            game.World.Set(device);
        });
        var start = screens.View<XStartPanel>("XStartPanel");
        screens.Game.StepUntil(() => start.CameraMove);
        screens.Game.Tap();
        XLine line = start.m_line1!;
        var lastX = line.LastPoint.X;
        for (var frame = 0; frame < 6000 && !screens.UI.IsOpen("XGameOver"); frame++)
        {
            var x = line.LastPoint.X;
            var outward = Math.Sign(x - lastX) == Math.Sign(x);
            lastX = x;
            if (outward && Math.Abs(x) > bound)
            {
                screens.Game.Tap();
            }
            else
            {
                screens.Game.Step();
            }

            if (screens.Count("PlayEffect", "Point") > 0)
            {
                return screens.Count("PlayEffect", "Collider") == 0;
            }
        }

        return false;
    }
}
