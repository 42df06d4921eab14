using System.Globalization;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>The title screen in a real window, answering the keys its texts name.</summary>
[Collection(WindowCollection.Name)]
public class TitleKeysWindowTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    [Fact]
    public void TheQuitQuestionsHintKeysCloseTheGame()
    {
        if (StartTitle() is not (var run, var xdo, var window))
        {
            return;
        }

        using var _ = run;

        // "Esc: keep playing · Tab, Enter: quit", followed to the letter.
        foreach (var key in new[] { "Escape", "Tab", "Return" })
        {
            xdo.Run("key", "--window", window, key);
            Thread.Sleep(300);
        }

        run.WaitForExit(Wait);
        output.WriteLine(run.Log);
    }

    /// <summary>The game in a window, its title ready for input and the pointer over it; null where the test cannot run here.</summary>
    private (GameWindowRun Run, XdoTool Xdo, string Window)? StartTitle()
    {
        if (!display.Check(output))
        {
            return null;
        }

        if (XdoTool.Path is null)
        {
            Assert.False(VirtualDisplay.InCi, "Window input tests need xdotool in CI.");
            output.WriteLine("Not tested: xdotool is not installed.");
            return null;
        }

        var run = new GameWindowRun(display.Name!, AppContext.BaseDirectory, new Dictionary<string, string> { ["TWINLINE_STARTUP_MARKS"] = "1" });
        try
        {
            var xdo = new XdoTool(display.Name!);
            var window = xdo.FindWindow(run.ProcessId, () => run.State);
            Assert.True(run.WaitForLog("start screen interactive", Wait), "The title never took input:\n" + run.Log);

            // With no window manager the focus follows the pointer.
            xdo.Run("mousemove", "--window", window, "270", (GameWindowRun.Height / 10).ToString(CultureInfo.InvariantCulture));
            Thread.Sleep(300);
            return (run, xdo, window);
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }
}
