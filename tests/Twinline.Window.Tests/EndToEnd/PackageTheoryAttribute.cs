namespace Twinline.Tests.EndToEnd;

/// <summary>A table of release package tests: skipped, saying why, where none has been built.</summary>
internal sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute()
    {
        if (NativeBuild.Package is null)
        {
            Skip = "No package for this version: run scripts/package.";
        }
    }
}
