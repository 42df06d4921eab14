namespace Twinline.Tests.EndToEnd;

/// <summary>A test of the release package: skipped, saying why, where none has been built.</summary>
internal sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (NativeBuild.Package is null)
        {
            Skip = "No package for this version: run scripts/package.";
        }
    }
}
