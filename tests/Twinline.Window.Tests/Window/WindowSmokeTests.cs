/*
 * Runs the game in a real window for a set number of frames, then judges the screenshot by its
 * pixels. Both tests ask the shared display whether to go on, start a run and wait for its exit
 * before reading the image. One wants variety of colour across the frame, the other no banner fill
 * in the bottom corners.
 */
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowSmokeTests(VirtualDisplay display, ITestOutputHelper output)
{
    [Fact]
    public void TheGameOpensItsWindowAndDrawsAFrame()
    {
        if (!display.Check(output))
        {
            return;
        }

        using var run = new GameWindowRun(display.Name!, "--frames", "60");
        run.WaitForExit(TimeSpan.FromSeconds(90));
        output.WriteLine(run.Log);

        var shot = PngImage.Read(run.Screenshot);
        Assert.Equal((GameWindowRun.Width, GameWindowRun.Height), (shot.Width, shot.Height));
        // Samples every fourth pixel each way and ignores alpha; a single flat fill leaves one
        // entry, short of the three needed.
        var colours = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < shot.Height; y += 4)
        {
            for (var x = 0; x < shot.Width; x += 4)
            {
                var (r, g, b, _) = shot[x, y];
                colours.Add((r, g, b));
            }
        }

        Assert.True(colours.Count >= 3, $"The frame looks blank: {colours.Count} colour(s).");
        // Text in a fallback font could still pass the colour count, so the log must rule it out.
        Assert.DoesNotContain("built-in font", run.Log, StringComparison.Ordinal);
    }

    /// <summary>The shipped build has no ad units: after four seconds the bottom corners show the field, not a banner strip.</summary>
    [Fact]
    public void TheBottomCornersShowTheFieldNotABanner()
    {
        if (!display.Check(output))
        {
            return;
        }

        using var run = new GameWindowRun(display.Name!, "--frames", "240");
        run.WaitForExit(TimeSpan.FromSeconds(90));
        var shot = PngImage.Read(run.Screenshot);

        // The banner strip's fill, as the local advert client draws it.
        static bool Strip((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - 38) < 8 && Math.Abs(p.G - 42) < 8 && Math.Abs(p.B - 56) < 8;
        foreach (var left in new[] { 0, shot.Width - 60 })
        {
            var strip = 0;
            var all = 0;
            for (var y = shot.Height - 60; y < shot.Height; y += 2)
            {
                for (var x = left; x < left + 60; x += 2)
                {
                    all++;
                    strip += Strip(shot[x, y]) ? 1 : 0;
                }
            }

            // Each 60-pixel square gives 30 x 30 = 900 samples: 89 matches pass, 90 fail, so a few
            // field pixels near the fill are tolerated.
            Assert.True(strip * 10 < all, $"{strip} of {all} pixels at the bottom corner from x = {left} are the banner's.");
        }
    }
}
