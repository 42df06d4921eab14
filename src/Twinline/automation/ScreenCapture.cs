using System.Globalization;
using Twinline.Platform.Hosting;
using Twinline.Platform.Input;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.scene;

namespace Twinline.automation;

/// <summary>
/// F12 writes the frame just drawn to a numbered PNG: beside the --screenshot file when one is
/// given (shot-1.png, shot-2.png, ...), else in the data folder's screenshots folder. Numbers go
/// on past the files already there, so an earlier session's captures are never written over.
/// </summary>
internal sealed class ScreenCapture(string firstPath)
{
    public const string FolderName = "screenshots";

    private readonly string m_stem = Path.Combine(
        Path.GetDirectoryName(Path.GetFullPath(firstPath)) ?? ".",
        Path.GetFileNameWithoutExtension(firstPath));

    private bool m_pending;
    private int m_lastNumber;

    public int Count { get; private set; }

    public static ScreenCapture For(LaunchOptions options, string dataDir)
        => new(options.Screenshot ?? Path.Combine(FolderOf(dataDir), "twinline.png"));

    public static string FolderOf(string dataDir) => Path.Combine(dataDir, FolderName);

    public string PathOf(int number) => string.Create(CultureInfo.InvariantCulture, $"{m_stem}-{number}.png");

    public void Feed(World world)
    {
        if (world.Get<InputQueue>()?.WasPressed(InputAction.Screenshot) == true)
        {
            m_pending = true;
        }
    }

    /// <summary>After drawing: the frame that heard F12 is the one written.</summary>
    public void AfterFrame(GameHost host)
    {
        if (!m_pending)
        {
            return;
        }

        m_pending = false;
        var path = PathOf(++m_lastNumber);
        while (File.Exists(path))
        {
            path = PathOf(++m_lastNumber);
        }

        try
        {
            // The image is written by raylib, which follows links: a planted one is refused here.
            var folder = Path.GetDirectoryName(path)!;
            NoFollowFile.CreateFolder(folder);
            if (NoFollowFile.IsLink(path))
            {
                throw NoFollowFile.Refused(path);
            }

            // raylib says nothing of why an image was not written: a folder that takes no file is found out first.
            var probe = Path.Combine(folder, ".twinline-probe");
            NoFollowFile.WriteSynced(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Pressed on purpose, so said on the terminal too: no picture was taken anywhere.
            host.World.Log.Tell($"No screenshot taken: {path} cannot be written ({e.Message.TrimEnd('.')}).");
            return;
        }

        if (host.Frontend.Screenshot(path))
        {
            Count++;
            host.World.Log.Info($"Screenshot {Count} written to {path}");
            host.World.Find("Effects", includeInactive: true)?.GetComponent<ScreenshotNotice>()?.Show(Path.GetFileName(path));
        }
        else
        {
            host.World.Log.Tell($"No screenshot taken: {(host.Frontend is HeadlessFrontend ? "a headless run has no window" : $"the capture to {path} failed")}.");
        }
    }
}
