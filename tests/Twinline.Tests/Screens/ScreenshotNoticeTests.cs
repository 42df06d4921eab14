using Twinline.Platform.Audio;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.scene;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Screens;

/// <summary>F12 says where the picture went, on the screen only, for about a second and a half.</summary>
public class ScreenshotNoticeTests
{
    [Theory]
    [InlineData("English", "Screenshot saved: twinline-1.png")]
    [InlineData("ChineseTraditional", "截圖已儲存：twinline-1.png")]
    public void TheSavedFileIsNamedOverTheFrameButNotInThePicture(string language, string line)
    {
        var data = Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var (options, error) = OptionParser.Parse(["--headless", "--seed", "3", "--frames", "200", "--data-dir", data, "--lang", language]);
        Assert.True(options is not null, error);
        var camera = new Camera();
        var session = HeadlessSession.Make(options, camera);
        var world = GameSession.NewWorld(options, data, session.Log);
        world.Set<IAudioDevice>(null);
        SceneBuilder.Build(world, options);
        session.Play(session.Host(world), () => false);

        // The frame after the press shows the line, after the part a screenshot takes.
        Assert.Equal(1, camera.Shots);
        var shown = camera.Frames.FindIndex(f => f.Notice == line);
        Assert.True(shown >= 0, string.Join(" | ", camera.Frames.Select(f => f.Notice).Distinct()));
        Assert.All(camera.Frames, f => Assert.DoesNotContain(line, f.Captured));

        // About 1.5 s of frames (the manual clock runs 1/60 s a frame), then gone.
        var frames = camera.Frames.Skip(shown).TakeWhile(f => f.Notice == line).Count();
        Assert.InRange(frames, 85, 95);
    }

    /// <summary>Presses F12 on frame 60 and keeps, for every frame, the texts a picture would hold and the notice shown over them.</summary>
    private sealed class Camera : IFrontend
    {
        private readonly HeadlessFrontend m_inner = new();

        public int Shots { get; private set; }

        public List<(List<string> Captured, string? Notice)> Frames { get; } = [];

        public bool ShouldClose => false;

        public void PollEvents(World world)
        {
            if (world.Time.FrameCount == 60)
            {
                world.Get<InputQueue>()!.PressKey(Key.F12);
            }
        }

        public void Render(World world)
        {
            m_inner.Render(world);
            var list = m_inner.DrawList;
            var texts = new List<string>();
            string? notice = null;
            for (var i = 0; i < list.Count; i++)
            {
                if (list.Items[i].Kind == PrimitiveKind.Text)
                {
                    if (i < list.CapturedCount)
                    {
                        texts.Add(list.TextOf(list.Items[i]));
                    }
                    else
                    {
                        notice = list.TextOf(list.Items[i]);
                    }
                }
            }

            Frames.Add((texts, notice));
        }

        public bool Screenshot(string path)
        {
            Shots++;
            return true;
        }

        public void Dispose() => m_inner.Dispose();
    }
}
