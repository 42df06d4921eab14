using System.Xml.Linq;
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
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

    public static TheoryData<string, string[], string[]> Upward => new()
    {
        // The loop and the outside services sit on top: nothing else in the scene layer uses them.
        { "the loop and the services", ["Scene", "Input", "Rendering", "Ui", "Timing", "Storage", "Audio", "Tweening"], ["Hosting", "Services"] },

        // Sound and tweens build on the scene and the clock alone.
        { "sound and tweens", ["Audio", "Tweening"], ["Input", "Rendering", "Ui", "Storage", "Hosting", "Services"] },

        // Time and files know no input, drawing, interface, sound or tweens.
        { "time and files", ["Timing", "Storage"], ["Input", "Rendering", "Ui", "Audio", "Tweening", "Hosting", "Services"] },
    };

    [Theory]
    [MemberData(nameof(Upward))]
    public void NoFolderOfTheSceneLayerUsesOneAboveIt(string what, string[] lower, string[] upper)
    {
        Types().That().Are(Folder(lower)).Should().NotDependOnAny(Folder(upper)).Because($"of {what}, folders depend downward").Check(s_built);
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
