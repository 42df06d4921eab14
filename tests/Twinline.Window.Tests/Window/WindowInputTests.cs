using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// Real X input into the demo scene, which logs each tap of its full-screen target and each click
/// of its outlined button. Window pixels are half the logical screen.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class WindowInputTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void PressesClicksAndKeysGiveOneTapEach()
    {
        if (StartDemo(3600, 200) is not (var run, var xdo, var window))
        {
            return;
        }

        using var _ = run;

        // A press taps at once, on the logical point under the pointer.
        xdo.Run("mousedown", "1");
        Assert.True(run.WaitForLog("Demo tap 1 at 540,1520", Wait), run.Log);
        xdo.Run("mouseup", "1");

        // The outlined button clicks on release.
        xdo.Run("mousemove", "--window", window, "270", "905");
        xdo.Run("mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(run.WaitForLog("Demo click 1", Wait), run.Log);

        // Space presses the main tap target, once however long it is held (key repeat is not a tap).
        xdo.Run("keydown", "space", "sleep", "1", "keyup", "space");
        Assert.True(run.WaitForLog("Demo tap 2", Wait), run.Log);
        xdo.Run("mousemove", "--window", window, "270", "600");
        xdo.Run("mousedown", "1", "sleep", "0.1", "mouseup", "1");
        Assert.True(run.WaitForLog("Demo tap 3", Wait), run.Log);

        // Clicks far shorter than a frame, one and then two in a row, still count, each once.
        xdo.Run("click", "1");
        Assert.True(run.WaitForLog("Demo tap 4", Wait), run.Log);
        xdo.Run("click", "--repeat", "2", "--delay", "1", "1");
        Assert.True(run.WaitForLog("Demo tap 6", Wait), run.Log);
        xdo.Run("mousemove", "--window", window, "270", "905");
        xdo.Run("click", "1");
        Assert.True(run.WaitForLog("Demo click 2", Wait), run.Log);

        // Let a late duplicate show before counting.
        Thread.Sleep(500);
        output.WriteLine(run.Log);
        Assert.Equal(6, TapLine().Count(run.Log));
        Assert.Equal(2, ClickLine().Count(run.Log));
    }

    /// <summary>Tab brings the focus ring to the button and Enter presses it; a click puts the ring away and Enter taps again.</summary>
    [Fact]
    public void TabFocusesTheButtonAndEnterPressesIt()
    {
        if (StartDemo(3600, 200) is not (var run, var xdo, var window))
        {
            return;
        }

        using var _ = run;
        xdo.Run("key", "--window", window, "Tab");
        xdo.Run("key", "--window", window, "Return");
        Assert.True(run.WaitForLog("Demo click 1", Wait), run.Log);

        xdo.Run("click", "1");
        Assert.True(run.WaitForLog("Demo tap 1", Wait), run.Log);
        xdo.Run("key", "--window", window, "Return");
        Assert.True(run.WaitForLog("Demo tap 2", Wait), run.Log);

        Thread.Sleep(300);
        output.WriteLine(run.Log);
        Assert.Equal(1, ClickLine().Count(run.Log));
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void FullScreenKeysFillTheDisplayAndAreNotRemembered(string keys)
    {
        // Ten seconds of frames: on a loaded machine the key can take seconds to arrive, and it
        // must have been seen, and the window grown, well before the run ends and is captured.
        if (StartDemo(600, 480) is not (var run, var xdo, _))
        {
            return;
        }

        using var _ = run;
        xdo.Run("key", keys);
        run.WaitForExit(TimeSpan.FromSeconds(60));
        output.WriteLine(run.Log);

        // The display is 1280 x 1024; Enter with Alt is no tap.
        var shot = PngImage.Read(run.Screenshot);
        Assert.Equal((1280, 1024), (shot.Width, shot.Height));
        Assert.DoesNotContain("Demo tap", run.Log, StringComparison.Ordinal);
        Assert.Equal("540x960", File.ReadAllText(Path.Combine(run.DataDir, "window.txt")).Trim());
    }

    /// <summary>
    /// The demo scene in a window that has drawn, the pointer at half the window's width and
    /// <paramref name="y"/>; null where the test cannot run here. With no window manager the focus
    /// follows the pointer, and input in the frame the focus arrives would not count.
    /// </summary>
    private (GameWindowRun Run, XdoTool Xdo, string Window)? StartDemo(int frames, int y)
    {
        if (!display.Check(output) || !HasXdoTool())
        {
            return null;
        }

        var run = new GameWindowRun(display.Name!, "--demo", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            var xdo = new XdoTool(display.Name!);
            var window = xdo.FindWindow(run.ProcessId, () => run.State);
            Assert.True(run.WaitForLog("Font ", Wait), "The window never drew a frame:\n" + run.Log);
            xdo.Run("mousemove", "--window", window, "270", y.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Thread.Sleep(300);
            return (run, xdo, window);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }

    private bool HasXdoTool()
    {
        if (XdoTool.Path is not null)
        {
            return true;
        }

        Assert.False(VirtualDisplay.InCi, "Window input tests need xdotool in CI.");
        output.WriteLine("Window input test not run: xdotool is not installed.");
        return false;
    }

    [GeneratedRegex(@"Demo tap \d+")]
    private static partial Regex TapLine();

    [GeneratedRegex(@"Demo click \d+")]
    private static partial Regex ClickLine();
}
