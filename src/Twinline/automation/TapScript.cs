using System.Globalization;
using System.Numerics;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.automation;

/// <summary>
/// Taps at the screen centre on the frames a file lists, through the ordinary input queue.
/// A frame is the world's frame count as the frame begins.
/// </summary>
internal sealed class TapScript
{
    private readonly int[] m_frames;
    private int m_next;

    public TapScript(IEnumerable<int> frames)
    {
        m_frames = [.. frames];
        Array.Sort(m_frames);
    }

    public IReadOnlyList<int> Frames => m_frames;

    public int TapsSent { get; private set; }

    /// <summary>Reads one frame number a line; blank lines and lines starting with '#' are skipped.</summary>
    public static TapScript Parse(string text, string source = "taps")
    {
        var frames = new List<int>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                throw new FormatException($"{source}, line {i + 1}: '{line}' is not a frame number (a whole number from 0).");
            }

            frames.Add(frame);
        }

        return new TapScript(frames);
    }

    /// <summary>Reads the file; a missing or malformed file is a usage error with its reason.</summary>
    public static TapScript Load(string path)
    {
        string text;
        try
        {
            text = InputFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new FormatException($"--taps: cannot read '{path}': {e.Message}");
        }

        return Parse(text, $"--taps {path}");
    }

    /// <summary>Queues the taps due at this frame (one per listing, so a frame listed twice taps twice).</summary>
    public void Feed(World world)
    {
        var frame = world.Time.FrameCount;
        while (m_next < m_frames.Length && m_frames[m_next] < frame)
        {
            m_next++;
        }

        var queue = world.Get<InputQueue>();
        while (m_next < m_frames.Length && m_frames[m_next] == frame)
        {
            queue?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
            TapsSent++;
            m_next++;
        }
    }
}
