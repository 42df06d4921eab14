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
        Assert.DoesNotContain("built-in font", run.Log, StringComparison.Ordinal);
    }
}
