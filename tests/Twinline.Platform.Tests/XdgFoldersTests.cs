using Twinline.Platform.Storage;

namespace Twinline.Platform.Tests;

public class XdgFoldersTests
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // A relative value would follow the folder the game was started from; the rules say ignore it.
    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/twinline")]
    [InlineData("relative/xdg", null)]
    [InlineData("./xdg", null)]
    [InlineData("~/xdg", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void EveryBaseFolderTakesOnlyAnAbsoluteValue(string? value, string? expected)
    {
        var folders = new (string Variable, Func<Func<string, string?>, string> Resolve, string Default)[]
        {
            ("XDG_DATA_HOME", env => XdgFolders.Data(env), Path.Combine(Home, ".local", "share", "twinline")),
            ("XDG_STATE_HOME", env => XdgFolders.State(env), Path.Combine(Home, ".local", "state", "twinline")),
            ("XDG_CACHE_HOME", env => XdgFolders.Cache(env), Path.Combine(Home, ".cache", "twinline")),
        };
        foreach (var (variable, resolve, fallback) in folders)
        {
            // Only the folder's own variable is set; the others must not leak into it.
            var folder = resolve(name => name == variable ? value : "/elsewhere");
            Assert.Equal(expected ?? fallback, folder);
        }
    }
}
