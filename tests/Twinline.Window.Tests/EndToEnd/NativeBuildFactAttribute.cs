namespace Twinline.Tests.EndToEnd;

/// <summary>A test of the native build: skipped, saying why, where none has been built.</summary>
internal sealed class NativeBuildFactAttribute : FactAttribute
{
    public NativeBuildFactAttribute()
    {
        if (NativeBuild.Binary is null)
        {
            Skip = $"No native build: run scripts/native (or set {NativeBuild.Variable}).";
        }
    }
}
