/*
 * Runs a headless browser once per call and returns what it wrote to standard output, which is the
 * page's DOM when that is asked for. Both public methods go through RunAsync, which gives the
 * browser a fresh profile and fails the test on a non-zero exit code.
 */
using System.Diagnostics;

namespace Twinline.Board.Tests.Support;

/// <summary>Debian's chromium, headless: the page's DOM as the browser built it, and a screenshot.</summary>
internal static class Chromium
{
    /// <summary>
    /// The environment variable comes first, but a value that names no existing file is passed over
    /// for the usual places. The search is made anew on each read.
    /// </summary>
    public static string Path => new[] { Environment.GetEnvironmentVariable("TWINLINE_CHROMIUM"), "/usr/bin/chromium", "/usr/bin/chromium-browser" }
        .FirstOrDefault(p => !string.IsNullOrEmpty(p) && File.Exists(p))
        ?? throw new InvalidOperationException("no chromium: install Debian's chromium (.ci/install-deps does)");

    public static Task<string> DumpDomAsync(string url) => RunAsync(url, "--dump-dom");

    /// <summary>
    /// The picture goes to the file named by png, so the text that RunAsync returns is dropped.
    /// </summary>
    public static async Task ScreenshotAsync(string url, string png) => await RunAsync(url, $"--screenshot={png}", "--window-size=900,1000");

    private static async Task<string> RunAsync(string url, params string[] what)
    {
        // A profile of its own keeps cache, cookies and locks of other browser runs out. It is
        // declared before the process so that it is disposed after it.
        using var profile = new TempFolder();
        var start = new ProcessStartInfo(Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync", $"--user-data-dir={profile.Path}" })
        {
            start.ArgumentList.Add(arg);
        }

        // Chromium will not start as root with its sandbox; people run it as themselves.
        if (Environment.UserName == "root")
        {
            start.ArgumentList.Add("--no-sandbox");
        }

        foreach (var arg in what)
        {
            start.ArgumentList.Add(arg);
        }

        start.ArgumentList.Add(url);
        using var browser = Process.Start(start)!;
        // Both reads start before the wait: a large DOM would fill the pipe, and the browser would
        // then never exit.
        var dom = browser.StandardOutput.ReadToEndAsync();
        var errors = browser.StandardError.ReadToEndAsync();
        // A browser that hangs ends the wait with a cancellation exception after 60 seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await browser.WaitForExitAsync(timeout.Token);
        Assert.True(browser.ExitCode == 0, $"chromium exited {browser.ExitCode}: {await errors}");
        return await dom;
    }
}
