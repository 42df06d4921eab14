using System.Diagnostics;
using System.Globalization;
using Twinline.game.screens;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;

namespace Twinline;

/// <summary>
/// With TWINLINE_STARTUP_MARKS=1, writes a line to standard error when the first frame has been
/// drawn and when the start screen first takes a tap, so the bench can time start-up from outside.
/// </summary>
internal sealed class StartupMarks
{
    public const string Variable = "TWINLINE_STARTUP_MARKS";

    private bool m_drawn;
    private bool m_ready;

    private static readonly bool s_asked = Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>A step of the start-up, when marks were asked for (the bench reads where the time goes).</summary>
    public static void Step(string what)
    {
        if (s_asked)
        {
            Mark(what);
        }
    }

    public static void AttachIfAsked(GameHost host)
    {
        if (Environment.GetEnvironmentVariable(Variable) == "1")
        {
            host.InputFeeders.Add(new StartupMarks().Feed);
        }
    }

    // Feeders run before each frame: the first call after frame one means it has been shown.
    private void Feed(World world)
    {
        if (m_ready)
        {
            return;
        }

        if (!m_drawn && world.Time.FrameCount >= 1)
        {
            m_drawn = true;
            Mark("first frame drawn");
        }

        foreach (var root in world.Roots)
        {
            if (root.GetComponentInChildren<XStartPanel>() is { CameraMove: true })
            {
                m_ready = true;
                Mark("start screen interactive");
                return;
            }
        }
    }

    private static void Mark(string what)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {what} at {since.TotalMilliseconds:F0} ms"));
    }
}
