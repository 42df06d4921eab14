/*
 * Checks that a resource store serves only names that resolve to a place under its root folder.
 * Each refused name is tried through both lookups, and the same store must then still load a file
 * from inside.
 */
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

public class ResourceStoreTests
{
    // Beside the resource folder lies a file a name must never reach.
    [Theory]
    [InlineData("../secret")]
    [InlineData("il8n/../../secret")]
    [InlineData("il8n/../../resources-other/secret")]
    [InlineData("{outside}")]
    public void ANameThatLeavesTheFolderIsRefusedAndLogged(string name)
    {
        using var folder = new TempFolder();
        var root = folder.File("resources");
        Directory.CreateDirectory(Path.Combine(root, "il8n"));
        // This sibling's path starts with the same characters as the root's, so comparing bare
        // prefixes without a separator would let it through.
        Directory.CreateDirectory(folder.File("resources-other"));
        File.WriteAllText(folder.File("secret"), "not a resource");
        File.WriteAllText(Path.Combine(folder.File("resources-other"), "secret"), "not a resource");
        File.WriteAllText(Path.Combine(root, "il8n", "English"), "inside");
        var lines = new List<string>();
        var log = new PlatformLog { ToConsole = false };
        log.Written += (_, text) => lines.Add(text);
        var store = new ResourceStore(root, log);
        // The absolute path is known only at run time, so the test data carries a marker for it.
        name = name.Replace("{outside}", folder.File("secret"), StringComparison.Ordinal);

        Assert.Null(store.PathOf(name));
        Assert.Null(store.LoadText(name));
        // Two refused calls with the same name leave a single log line.
        Assert.Contains("outside the resource folder", Assert.Single(lines), StringComparison.Ordinal);

        // The same store still serves what is inside.
        Assert.Equal("inside", store.LoadText("il8n/English"));
        // Dots alone are no reason to refuse: this name climbs but ends up inside the root.
        Assert.Equal("inside", store.LoadText("il8n/../il8n/English"));
    }
}
