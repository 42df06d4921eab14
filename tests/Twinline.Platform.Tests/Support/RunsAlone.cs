namespace Twinline.Platform.Tests.Support;

/// <summary>
/// Tests that redirect the process's console or read its heap: they run alone, after the others,
/// so no other test's output or garbage lands in what they read.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
