using System.Globalization;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// The ring shapes a window run drew are kept in the cache folder, and the next start draws them
/// into its first texture ahead of time; a cache file that makes no sense is only made again.
/// </summary>
[Collection(WindowCollection.Name)]
public class RingCacheTests(VirtualDisplay display, ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    [Fact]
    public void TheRingsARunDrewAreKeptForTheNextAndAGarbledCacheIsMadeAgain()
    {
        if (!display.Check(output))
        {
            return;
        }

        using var temp = new TempFolder();
        var folder = temp.Path;
        var cache = Path.Combine(folder, "atlas-rings.txt");
        File.WriteAllText(cache, "ring\n500\n-3\n\n");
        Play(folder);
        var kept = File.ReadAllLines(cache);
        Assert.NotEmpty(kept);
        Assert.All(kept, line => Assert.InRange(int.Parse(line, CultureInfo.InvariantCulture), 1, 99));

        // The same rings again: the next start bakes them and has nothing new to keep.
        var written = File.GetLastWriteTimeUtc(cache);
        Play(folder);
        Assert.Equal(kept, File.ReadAllLines(cache));
        Assert.Equal(written, File.GetLastWriteTimeUtc(cache));
    }

    private void Play(string folder)
    {
        using var run = new GameWindowRun(display.Name!, "--frames", "120", "--data-dir", folder);
        run.WaitForExit(Wait);
        output.WriteLine(run.Log);
        Assert.DoesNotContain("Unhandled exception", run.Log, StringComparison.Ordinal);
    }
}
