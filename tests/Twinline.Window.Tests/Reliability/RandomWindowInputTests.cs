/*
 * Drives a running game window with a seeded stream of clicks, long presses, keys and resizes,
 * then judges the run by the report and log it leaves. The game is given a frame limit and ends by
 * itself, so the test stops its input after a fixed time, waits for the exit and only then reads
 * the report. Random input may also make the game quit early, and the final checks allow for that.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Twinline.Tests.Window;
using Xunit.Abstractions;

namespace Twinline.Tests.Reliability;

/// <summary>
/// Random input through the real window: clicks inside and outside the picture, long presses,
/// keys (Space, Enter, Escape, F3, F11, Alt+Enter) and resizes, for a quarter of a minute.
/// </summary>
[Collection(WindowCollection.Name)]
public class RandomWindowInputTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Sent to the window by its id; the full-screen keys are kept apart because they have a rarer
    /// branch of their own.
    /// </summary>
    private static readonly string[] s_keys = ["space", "Return", "Escape", "F3"];

    [Theory]
    [InlineData(5)]
    public void RandomWindowInputBreaksNothing(int seed)
    {
        if (!display.Check(output))
        {
            return;
        }

        using var temp = new TempFolder();
        var folder = temp.Path;
        var report = Path.Combine(folder, "report.json");
        using var run = new GameWindowRun(display.Name!, "--seed", "3", "--frames", "1200", "--report", report);
        var xdo = new XdoTool(display.Name!);
        var window = xdo.FindWindow(run.ProcessId, () => run.State);
        // The seed fixes the order of the choices, but the clock decides how many of them are
        // made, so a repeated seed does not repeat a run exactly.
        var random = new Random(seed);
        string N(int value) => value.ToString(CultureInfo.InvariantCulture);
        var until = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < until)
        {
            // One roll picks the action by cumulative bounds: 50% click, 10% long press, 20% key,
            // 3% full screen, 3% random size, 4% normal size. The remaining 10%, from 0.9 up, only
            // waits.
            var roll = random.NextDouble();
            if (roll < 0.5)
            {
                // The ranges go past the 540 x 960 picture, so some clicks land outside it.
                xdo.Run("mousemove", "--window", window, N(random.Next(600)), N(random.Next(1000)), "click", "1");
            }
            else if (roll < 0.6)
            {
                xdo.Run("mousemove", "--window", window, N(random.Next(540)), N(random.Next(960)), "mousedown", "1", "sleep", "0.3", "mouseup", "1");
            }
            else if (roll < 0.8)
            {
                xdo.Run("key", "--window", window, s_keys[random.Next(s_keys.Length)]);
            }
            else if (roll < 0.83)
            {
                xdo.Run("key", random.Next(2) == 0 ? "F11" : "alt+Return");
            }
            else if (roll < 0.86)
            {
                // Adding 1 keeps both sides at one pixel or more.
                xdo.Run("windowsize", window, N(1 + random.Next(900)), N(1 + random.Next(1000)));
            }
            else if (roll < 0.9)
            {
                xdo.Run("windowsize", window, N(GameWindowRun.Width), N(GameWindowRun.Height));
            }

            Thread.Sleep(random.Next(150));
        }

        run.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine(run.Log);
        var json = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // The messages in the report go into the failure text with the seed, so a failure names
        // its cause.
        Assert.True((int)json["unhandledExceptions"]! == 0, $"seed {seed}: {json["exceptionMessages"]}");
        // Random clicks may answer the title screen's quit question; otherwise the run goes the distance.
        if (!(bool)json["quitRequested"]!)
        {
            Assert.Equal(1200, (int)json["frames"]!);
        }

        Assert.DoesNotContain("Unhandled exception", run.Log, StringComparison.Ordinal);
    }
}
