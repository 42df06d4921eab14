using System.Diagnostics;
using Twinline.game.replay;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// What --taps, --autoplay and --report add to a run, and the game's own F12 capture: the tap
/// script and the bot feed the input queue before each frame, and the recorder's summary is
/// written when the last loop ends. Every world a launch plays (the game, a kept run being
/// watched, a play-test, the game built again) is attached the same way.
/// </summary>
internal sealed class AutomationSession
{
    private readonly LaunchOptions m_options;
    private readonly TapScript? m_taps;
    private readonly Stopwatch m_clock = new();
    private RunRecorder? m_recorder;
    private AutoPlayer? m_bot;
    private GameHost? m_host;
    private ScreenCapture? m_capture;
    private long m_earlierFrames;

    private AutomationSession(LaunchOptions options, TapScript? taps)
    {
        m_options = options;
        m_taps = taps;
    }

    public AutoPlayer? Bot => m_bot;

    public RunRecorder? Recorder => m_recorder;

    /// <summary>Frames run by every loop attached so far.</summary>
    public long FramesRun => m_earlierFrames + (m_host?.FramesRun ?? 0);

    /// <summary>Reads the tap file before anything runs; a bad one is a usage error.</summary>
    public static (AutomationSession? Session, string? Error) Prepare(LaunchOptions options)
    {
        if (options.TapsFile is null)
        {
            return (new AutomationSession(options, null), null);
        }

        try
        {
            return (new AutomationSession(options, TapScript.Load(options.TapsFile)), null);
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
    }

    public ScreenCapture? Capture => m_capture;

    /// <summary>
    /// Hooks into a world's loop once its scene is built. The capture, the recorder and the bot
    /// carry on from world to world; the tap script counts the first world's frames, so only that
    /// world hears it.
    /// </summary>
    public void Attach(GameHost host, string dataDir)
    {
        var first = m_host is null;
        m_earlierFrames += m_host?.FramesRun ?? 0;
        m_host = host;

        m_capture ??= ScreenCapture.For(m_options, dataDir);
        host.InputFeeders.Add(m_capture.Feed);

        if (m_options.ReportFile is not null)
        {
            m_recorder ??= new RunRecorder();
            m_recorder.Follow(host.World, m_earlierFrames, watching: host.World.Get<ReplayWatch>() is not null);
            host.InputFeeders.Add(m_recorder.Feed);
        }

        if (m_taps is not null && first)
        {
            host.InputFeeders.Add(m_taps.Feed);
        }

        if (m_options.Autoplay)
        {
            m_bot ??= new AutoPlayer();
            host.InputFeeders.Add(m_bot.Feed);
        }

        if (first)
        {
            m_clock.Start();
        }
    }

    /// <summary>Called by the loop after each frame has been drawn.</summary>
    public void AfterFrame(long frames)
    {
        if (m_host is not null)
        {
            m_capture?.AfterFrame(m_host);
        }
    }

    /// <summary>Why the report asked for was not written; null when it was, or none was asked for.</summary>
    public string? ReportError { get; private set; }

    /// <summary>Writes the report, if one was asked for; a failure is logged and kept in <see cref="ReportError"/>.</summary>
    public void Finish(World world)
    {
        m_clock.Stop();
        if (m_recorder is null || m_options.ReportFile is null || m_host is null)
        {
            return;
        }

        var taps = (m_taps?.TapsSent ?? 0) + (m_bot?.Taps ?? 0);
        var report = m_recorder.Build(m_options, FramesRun, m_clock.Elapsed.TotalSeconds, taps);
        ReportError = ReportWriter.Write(m_options.ReportFile, report);
        if (ReportError is not null)
        {
            world.Log.Warn(ReportError);
        }
    }
}
