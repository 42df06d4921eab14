using System.Xml.Linq;
using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Twinline.Platform.Desktop;
using Twinline.Platform.Scene;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace Twinline.Tests.Architecture;

/// <summary>
/// The layers the compiler does not keep by itself: only the desktop backend knows raylib, the
/// scene layer knows no backend, and inside it no folder reaches up past its place.
/// </summary>
public class LayerTests
{
    private static readonly ArchUnitNET.Domain.Architecture s_built = new ArchLoader()
        .LoadAssemblies(typeof(World).Assembly, typeof(RaylibFrontend).Assembly, typeof(LaunchOptions).Assembly, typeof(Raylib_cs.Raylib).Assembly)
        .Build();

    private static IObjectProvider<IType> Folder(params string[] names)
        => Types().That().ResideInNamespaceMatching($@"^Twinline\.Platform\.({string.Join('|', names)})(\..*)?$").As(string.Join(", ", names));

    // Each folder of the scene layer, bottom up, with the folders it may use. Time and files sit at
    // the bottom, the scene on them; input and drawing on the scene, the interface on both; the loop
    // and the outside services on top, used by nothing else in the layer.
    private static readonly (string Folder, string[] Uses)[] s_layers =
    [
        ("Timing", []),
        ("Storage", []),
        ("Scene", ["Timing", "Storage"]),
        ("Input", ["Scene", "Timing", "Storage"]),
        ("Rendering", ["Scene", "Timing", "Storage"]),
        ("Audio", ["Scene", "Timing"]),
        ("Tweening", ["Scene", "Timing"]),
        ("Ui", ["Input", "Rendering", "Scene", "Timing", "Storage"]),
        ("Hosting", ["Ui", "Input", "Rendering", "Audio", "Tweening", "Scene", "Timing", "Storage"]),
        ("Services", ["Hosting", "Ui", "Input", "Rendering", "Audio", "Tweening", "Scene", "Timing", "Storage"]),
    ];

    public static TheoryData<string> Folders => [.. s_layers.Select(l => l.Folder)];

    [Theory]
    [MemberData(nameof(Folders))]
    public void NoFolderOfTheSceneLayerUsesOneAboveIt(string folder)
    {
        var uses = s_layers.Single(l => l.Folder == folder).Uses;
        var others = s_layers.Select(l => l.Folder).Where(f => f != folder && !uses.Contains(f)).ToArray();
        Types().That().Are(Folder(folder)).Should().NotDependOnAny(Folder(others)).Because("folders depend downward").Check(s_built);
    }

    [Fact]
    public void EveryFolderOfTheSceneLayerHasItsPlace()
    {
        var namespaces = typeof(World).Assembly.GetTypes()
            .Select(t => t.Namespace ?? string.Empty)
            .Where(n => n.StartsWith("Twinline.Platform.", StringComparison.Ordinal))
            .Select(n => n.Split('.')[2])
            .ToHashSet();

        Assert.Subset(s_layers.Select(l => l.Folder).ToHashSet(), namespaces);
    }

    [Fact]
    public void OnlyTheDesktopBackendUsesRaylibAndTheSceneLayerUsesNoBackend()
    {
        var raylib = Types().That().ResideInAssembly(typeof(Raylib_cs.Raylib).Assembly).As("raylib");
        Types().That().ResideInAssembly(typeof(World).Assembly).Or().ResideInAssembly(typeof(LaunchOptions).Assembly)
            .Should().NotDependOnAny(raylib).Check(s_built);
        Types().That().ResideInAssembly(typeof(World).Assembly).Should().NotDependOnAny(Types().That().ResideInAssembly(typeof(RaylibFrontend).Assembly)).Check(s_built);
    }

    [Fact]
    public void OnlyTheDesktopProjectReferencesRaylib()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Twinline.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("The tests are not inside the checkout.");
        }

        var referencing = Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(p => XDocument.Load(p).Descendants("PackageReference").Any(r => (string?)r.Attribute("Include") == "Raylib-cs"))
            .Select(p => Path.GetRelativePath(root, p).Replace('\\', '/'));

        Assert.Equal(["src/Platform.Desktop/Twinline.Platform.Desktop.csproj"], referencing);
    }
}
