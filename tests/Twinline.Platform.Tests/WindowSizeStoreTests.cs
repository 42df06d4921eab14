/*
 * Checks the text form of a window placement and the file that holds it. Parse is tested alone;
 * the other tests give a WindowSizeStore temporary state and data folders, then compare what Load
 * returns with the files left on disk. Load also does the moving of an older file, so the file
 * checks have to come after it.
 */
using Twinline.Platform.Desktop;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>The remembered window: size and place in the state folder, an older data-folder file moved there once.</summary>
public class WindowSizeStoreTests
{
    /// <summary>
    /// The sign before each position number is its separator as well, so "-1920+0" reads as x -1920
    /// and y 0. A lone x, a width of 100 or a position of 999999 voids the whole text, not just the
    /// part concerned.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960, null, null)]
    [InlineData("956x1700+122+150\n", 956, 1700, 122, 150)]
    [InlineData("800 x 1400-1920+0", 800, 1400, -1920, 0)]
    [InlineData("540x960+10", null, null, null, null)]
    [InlineData("100x960", null, null, null, null)]
    [InlineData("540x960+999999+0", null, null, null, null)]
    [InlineData("wide", null, null, null, null)]
    public void PlacementsReadAsSizeAndOptionalPosition(string text, int? width, int? height, int? x, int? y)
    {
        var placement = WindowSizeStore.Parse(text);
        // A null width stands for a rejected text; null x and y stand for a size without a
        // position.
        Assert.Equal(width is null ? null : new WindowPlacement(width.Value, height!.Value, x, y), placement);
    }

    [Fact]
    public void SavedPlacementReadsBackFromTheStateFolder()
    {
        using var folder = new TempFolder();
        var state = folder.File("state");
        var store = new WindowSizeStore(state, folder.File("data"), Quiet());
        store.Save(new WindowPlacement(600, 1000, -5, 40));

        Assert.Equal("600x1000-5+40", File.ReadAllText(Path.Combine(state, WindowSizeStore.FileName)).Trim());
        // A second store does the reading, so the values must come from the file and not from the
        // first store's memory. It also has no data folder to look in.
        Assert.Equal(new WindowPlacement(600, 1000, -5, 40), new WindowSizeStore(state, null, Quiet()).Load());
    }

    [Fact]
    public void AnOlderWindowFileMovesToTheStateFolderOnceAndAStateFileWins()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        var state = folder.File("state");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowSizeStore.FileName), "700x1200\n");

        Assert.Equal(new WindowPlacement(700, 1200), new WindowSizeStore(state, data, Quiet()).Load());
        Assert.False(File.Exists(Path.Combine(data, WindowSizeStore.FileName)));
        Assert.True(File.Exists(Path.Combine(state, WindowSizeStore.FileName)));

        // A data-folder file that turns up later does not replace what the state folder holds.
        File.WriteAllText(Path.Combine(data, WindowSizeStore.FileName), "300x500\n");
        // A result of 300x500 here would mean that the data folder had been given precedence.
        Assert.Equal(new WindowPlacement(700, 1200), new WindowSizeStore(state, data, Quiet()).Load());
    }

    [Fact]
    public void AStateFolderThatCannotBeMadeKeepsTheOldFileAndSaysSo()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, WindowSizeStore.FileName), "700x1200\n");
        var blocker = folder.File("blocker");
        // A directory cannot be created beneath a regular file, so making the state folder fails
        // without any change of permissions.
        File.WriteAllText(blocker, "a file where the state folder's parent should be");
        var lines = new List<string>();
        var log = Quiet();
        // Has to be attached before Load, which writes the message the last check looks for.
        log.Written += (_, text) => lines.Add(text);

        // Load gives no placement when the move fails, even though the old file is still there.
        Assert.Null(new WindowSizeStore(Path.Combine(blocker, "state"), data, log).Load());
        Assert.True(File.Exists(Path.Combine(data, WindowSizeStore.FileName)));
        Assert.Contains(lines, l => l.Contains("Could not move the remembered window size", StringComparison.Ordinal));
    }

    private static PlatformLog Quiet() => new() { ToConsole = false };
}
