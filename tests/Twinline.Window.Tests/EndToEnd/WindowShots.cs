using System.Globalization;
using Twinline.Tests.Window;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// Asks the running game for screenshots with its F12 key and waits until one shows what the
/// test is waiting for. Each kept screenshot is copied beside the tests for people to look at.
/// </summary>
internal sealed class WindowShots(GameProcess game, XdoTool xdo, string folder)
{
    private static readonly TimeSpan Written = TimeSpan.FromSeconds(10);
    private int m_count;

    public static string KeptFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    public PngImage Capture()
    {
        m_count++;
        xdo.Run("key", "F12");
        var line = string.Create(CultureInfo.InvariantCulture, $"Screenshot {m_count} written to ");
        var deadline = DateTime.UtcNow + Written;
        while (!game.Output.Contains(line, StringComparison.Ordinal))
        {
            Assert.False(game.HasExited, "The game ended while waiting for a screenshot:\n" + game.Output);
            Assert.True(DateTime.UtcNow < deadline, $"Screenshot {m_count} was not written:\n{game.Output}");
            Thread.Sleep(20);
        }

        return PngImage.Read(PathOf(m_count));
    }

    /// <summary>Screenshots until <paramref name="shows"/> holds or the time is up; null then.</summary>
    public PngImage? TryUntil(Func<PngImage, bool> shows, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var shot = Capture();
            if (shows(shot))
            {
                return shot;
            }

            if (DateTime.UtcNow > deadline)
            {
                return null;
            }

            Thread.Sleep(100);
        }
    }

    /// <summary>Screenshots until <paramref name="shows"/> holds; <paramref name="meanwhile"/> runs between tries with the seconds waited.</summary>
    public PngImage Until(string what, Func<PngImage, bool> shows, TimeSpan timeout, Action<double>? meanwhile = null)
    {
        var started = DateTime.UtcNow;
        while (true)
        {
            var shot = Capture();
            if (shows(shot))
            {
                return shot;
            }

            var waited = (DateTime.UtcNow - started).TotalSeconds;
            Assert.True(waited < timeout.TotalSeconds, $"Never saw {what} (last screenshot {PathOf(m_count)}). Output:\n{game.Output}");
            meanwhile?.Invoke(waited);
            Thread.Sleep(100);
        }
    }

    /// <summary>Keeps the latest screenshot under a name, beside the tests.</summary>
    public string Keep(string name)
    {
        Directory.CreateDirectory(KeptFolder);
        var kept = Path.Combine(KeptFolder, name + ".png");
        File.Copy(PathOf(m_count), kept, overwrite: true);
        return kept;
    }

    private string PathOf(int number) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"shot-{number}.png"));
}
