/*
 * Compiles small component sources in memory, runs ComponentCopyGenerator over them and checks the
 * code it writes and the errors it reports. The tests go through Run, which returns the
 * compilation with the generated trees added, the generator's own diagnostics and the generated
 * text alone. Most tests compare text or diagnostic ids; the one for execution order also loads
 * the compiled result and asks live instances. The generator is reached through an extern alias,
 * so its types are named apart from those of the other references.
 */
extern alias CopyGenerator;

using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Twinline.Platform.Scene;
using Generator = CopyGenerator::Twinline.CopyGenerator.ComponentCopyGenerator;

namespace Twinline.Platform.Tests;

/// <summary>The build-time copy generator on small components: what it writes, and what it refuses.</summary>
public class CopyGeneratorTests
{
    [Fact]
    public void WritesEachKindOfFieldsCopyAndTheResultCompiles()
    {
        var (output, diagnostics, generated) = Run("""
            using System.Collections.Generic;
            using Twinline.Platform.Scene;

            public sealed partial class Kinds : Component
            {
                public int Count;
                public string Name = "";
                public GameObject? Target;
                public int[] Slots = [];
                public List<Transform> Path = [];
                public Dictionary<string, GameObject> Named = [];
                public HashSet<int> Seen = [];
                public IReadOnlyList<int> View = [];
                private readonly List<int> _own = [];
                [NotCloned] public int Fresh;
                public int Score { get; private set; }
                public int Fixed { get; } = 3;
            }
            """);

        Assert.Empty(diagnostics);
        // The check above covers only what the generator reported. This one asks the compiler
        // about source and generated code together, so a line that calls a missing map method or
        // assigns a read-only field fails here.
        Assert.Empty(output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        // Plain values are assigned as they are, while references to scene objects and collections
        // go through the map. The read-only list cannot be assigned from outside the constructor,
        // so the copy's own list is refilled instead.
        string[] expected =
        [
            "copy.Count = Count;", "copy.Name = Name;", "copy.Target = map.Value(Target);", "copy.Slots = map.Array(Slots);",
            "copy.Path = map.List(Path);", "copy.Named = map.Dictionary(Named);", "copy.Seen = map.Set(Seen);",
            "map.Sequence<", "map.Refill(copy._own, _own);", "copy.Score = Score;", "NewCopy() => new global::Kinds();",
        ];
        Assert.All(expected, line => Assert.Contains(line, generated, StringComparison.Ordinal));
        // Fresh is left out by its attribute, and Fixed has no setter to write to, so both keep
        // what the new object's constructor gave them.
        Assert.DoesNotContain("Fresh", generated, StringComparison.Ordinal);
        Assert.DoesNotContain("Fixed", generated, StringComparison.Ordinal);
    }

    [Fact]
    public void RefusesACollectionItCannotCopyAndABaseThatDoesNotSay()
    {
        var (_, diagnostics, generated) = Run("""
            using System.Collections.Generic;
            using Twinline.Platform.Scene;

            public sealed partial class Queued : Component { public Queue<int> Waiting = new(); }
            public abstract class Unsaid : Component { public int Value; }
            public sealed partial class Below : Unsaid { }
            """);

        // Sorted, so the order of reporting does not matter, but an extra or repeated report still
        // fails. Unsaid is not partial either, yet as an abstract class it draws no TWCOPY03.
        Assert.Equal(["TWCOPY01", "TWCOPY02"], diagnostics.Select(d => d.Id).Order());
        Assert.Contains(diagnostics, d => d.Id == "TWCOPY02" && d.GetMessage().Contains("Waiting", StringComparison.Ordinal));
        Assert.Contains(diagnostics, d => d.Id == "TWCOPY01" && d.GetMessage().Contains("'Unsaid'", StringComparison.Ordinal));
        // Nothing is written for Below, since its base Unsaid has a Value that no generated code
        // would carry over.
        Assert.DoesNotContain("Below", generated, StringComparison.Ordinal);
    }

    /// <summary>A component the generator cannot write into fails the build, on the line that declares it.</summary>
    [Theory]
    [InlineData("public sealed class Plain : Component { public int Value; }", "Plain", "make it partial")]
    [InlineData("public class Open : Component { public int Value; }", "Open", "make it partial")]
    [InlineData("public static class Outer { public sealed partial class Inner : Component { } }", "Inner", "make the classes around it partial")]
    [InlineData("public partial class Outer { public sealed class Inner : Component { } }", "Inner", "make it and the classes around it partial")]
    [InlineData("public sealed class Deep : Holder { }  public partial class Holder : Component { }", "Deep", "make it partial")]
    [InlineData("public abstract class Base : Component { }  public sealed partial class Concrete : Base { }", null, null)]
    [InlineData("public sealed partial class Fine : Component { public int Value; }", null, null)]
    [InlineData("""
        public sealed class Own : Component
        {
            protected override System.Type CopiedType => typeof(Own);
            protected override Component NewCopy() => new Own();
        }
        """, null, null)]
    public void AComponentThatIsNotPartialIsAnErrorAtBuildTime(string declarations, string? named, string? advice)
    {
        var (output, diagnostics, _) = Run("using Twinline.Platform.Scene;\n" + declarations);

        // Other ids are let through, as these cases are only about the missing partial.
        var notPartial = diagnostics.Where(d => d.Id == "TWCOPY03").ToList();
        // Rows without a name must draw no report: an abstract base that is not partial, a class
        // that is partial already, and one that writes CopiedType and NewCopy itself.
        if (named is null)
        {
            Assert.Empty(notPartial);
            return;
        }

        // One report even where two classes are declared: the class around Inner is not reported
        // on its own, only mentioned in the advice.
        var report = Assert.Single(notPartial);
        Assert.Equal(DiagnosticSeverity.Error, report.Severity);
        Assert.Contains($"'{named}'", report.GetMessage(), StringComparison.Ordinal);
        Assert.EndsWith(advice!, report.GetMessage(), StringComparison.Ordinal);
        // The report must start at the class's name, not at its modifiers or attributes. For Plain
        // the using line takes 31 characters and "public sealed class " another 20, so the name
        // starts at 51.
        var declared = output.SyntaxTrees.First().GetText().ToString().IndexOf("class " + named, StringComparison.Ordinal) + "class ".Length;
        Assert.Equal(declared, report.Location.SourceSpan.Start);
    }

    [Fact]
    public void WritesEachClassesFrameOrderAndSubclassesRunAtTheirBases()
    {
        // The sources cover a constant expression (5 + 10 = 15), a negative order, one inherited
        // from the base, one that replaces the base's, none at all, which means 0, and a nested
        // class.
        var (output, diagnostics, _) = Run("""
            using Twinline.Platform.Scene;

            public static class Places { public const int Late = 5; }
            [ExecutionOrder(Places.Late + 10)] public sealed partial class Ordered : Component { }
            [ExecutionOrder(-3)] public partial class Early : Component { }
            public sealed partial class Inherits : Early { }
            [ExecutionOrder(40)] public sealed partial class Overrides : Early { }
            public sealed partial class Unordered : Component { }
            public static partial class Outer { [ExecutionOrder(2)] public sealed partial class Nested : Component { } }
            """);

        Assert.Empty(diagnostics);
        using var image = new MemoryStream();
        // Emitted and loaded into the test's own process, where its base class is the same
        // Component as typeof(Component) here; otherwise the property below could not be read from
        // its instances.
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join('\n', emitted.Diagnostics));
        var probe = System.Reflection.Assembly.Load(image.ToArray());
        // The property is not public, so reflection needs the NonPublic flag to find it; without
        // it the result would be null.
        var declared = typeof(Component).GetProperty("DeclaredExecutionOrder", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        int OrderOf(string type) => (int)declared.GetValue(Activator.CreateInstance(probe.GetType(type, throwOnError: true)!))!;

        // Reflection names a nested class with a plus sign, not a dot; a wrong name throws in
        // OrderOf instead of giving null.
        Assert.Equal([15, -3, -3, 40, 0, 2], new[] { "Ordered", "Early", "Inherits", "Overrides", "Unordered", "Outer+Nested" }.Select(OrderOf));
    }

    [Fact]
    public void AnOrderOnAClassThatCannotHoldItIsAnError()
    {
        var (_, diagnostics, _) = Run("""
            using Twinline.Platform.Scene;

            [ExecutionOrder(7)]
            public sealed class OwnCopy : Component
            {
                protected override System.Type CopiedType => typeof(OwnCopy);
                protected override Component NewCopy() => new OwnCopy();
            }
            """);

        // Writing both copy members by hand spares OwnCopy from TWCOPY03, but with no partial
        // class to add to, the generator has nowhere to put the order. Single also proves that
        // TWCOPY03 stays away.
        var report = Assert.Single(diagnostics);
        Assert.Equal(("TWCOPY04", DiagnosticSeverity.Error), (report.Id, report.Severity));
        Assert.Contains("'OwnCopy'", report.GetMessage(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes source text through parsing, compiling and generating without touching the disk for
    /// output. Errors in the source itself do not throw and are not in Diagnostics; a test that
    /// cares must ask Output for them.
    /// </summary>
    private static (Compilation Output, ImmutableArray<Diagnostic> Diagnostics, string Generated) Run(string source)
    {
        // The runtime lists the assemblies it was started with in this property, as one string of
        // paths joined by the platform's separator. The assembly that holds Component is added by
        // its own location, so the sources can derive from it.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Select(p => MetadataReference.CreateFromFile(p))
            .Append(MetadataReference.CreateFromFile(typeof(Component).Assembly.Location));
        // A library needs no Main, and nullable annotations are switched on because the sources
        // use types such as GameObject?.
        var compilation = CSharpCompilation.Create(
            "Probe",
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Latest))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create(new Generator())
            .RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        // The first tree is the source passed in and the rest were generated. Without the skip,
        // checks such as the absence of "Fresh" would find the word in the source and fail.
        var generated = string.Join('\n', output.SyntaxTrees.Skip(1).Select(t => t.ToString()));
        return (output, diagnostics, generated);
    }
}
