using Twinline.Platform.Storage;
using Twinline.Platform.Tests.Support;

namespace Twinline.Platform.Tests;

/// <summary>
/// The count every "no unhandled failure" check rests on (soak, random input, replays): it must
/// count a failure where one happens, once, and the frame must go on around it.
/// </summary>
public class FailureCounterTests
{
    [Fact]
    public void AFailureInStartUpdateAndLateUpdateIsCountedAndLoggedOnceEachWhileTheRestRuns()
    {
        using var scene = new TestScene();
        var caught = new List<Exception>();
        scene.World.ExceptionCaught += caught.Add;
        var bomb = scene.Create("bomb");
        bomb.AddComponent<FailingOnce>();
        bomb.AddComponent<Probe>();
        scene.Add<Probe>("other");
        scene.Calls.Take();

        scene.Step();

        Assert.Equal(3, scene.World.UnhandledExceptionCount);
        Assert.Equal(["Start failed on purpose", "Update failed on purpose", "LateUpdate failed on purpose"], caught.Select(e => e.Message));
        var errors = scene.LogLines.Where(l => l.Severity == LogSeverity.Error).Select(l => l.Text).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("FailingOnce on 'bomb'", e, StringComparison.Ordinal));
        foreach (var callback in new[] { "Start", "Update", "LateUpdate" })
        {
            Assert.Single(errors, e => e.Contains($"Exception: {callback} failed on purpose", StringComparison.Ordinal));
        }

        // Its neighbour on the same object and the other object ran every callback of the frame.
        var calls = scene.Calls.Take();
        foreach (var probe in new[] { "bomb", "other" })
        {
            Assert.Contains($"{probe}.Start", calls, StringComparison.Ordinal);
            Assert.Contains($"{probe}.Update", calls, StringComparison.Ordinal);
            Assert.Contains($"{probe}.LateUpdate", calls, StringComparison.Ordinal);
        }

        // A component that failed once keeps its place: the next frame calls it again, and counts nothing new.
        scene.Step();
        Assert.Equal(3, scene.World.UnhandledExceptionCount);
        Assert.Equal("bomb.Update bomb.Update other.Update bomb.LateUpdate bomb.LateUpdate other.LateUpdate", scene.Calls.Take());
    }
}
