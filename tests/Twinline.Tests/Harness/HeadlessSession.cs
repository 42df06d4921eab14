using Twinline.automation;
using Twinline.Platform.Hosting;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Harness;

/// <summary>A launch's session without a window, as the launcher makes one, for the worlds a test hands it.</summary>
internal static class HeadlessSession
{
    public static GameSession Make(LaunchOptions options, IFrontend? frontend = null, PlatformLog? log = null)
    {
        var (automation, error) = AutomationSession.Prepare(options);
        return new GameSession(
            options,
            automation ?? throw new InvalidOperationException(error),
            frontend ?? new HeadlessFrontend(),
            null,
            log ?? new PlatformLog { ToConsole = false },
            options.DataDir ?? Path.Combine(Path.GetTempPath(), "twinline-tests", Guid.NewGuid().ToString("N")));
    }
}
