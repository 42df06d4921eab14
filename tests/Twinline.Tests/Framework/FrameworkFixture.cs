using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Timing;

namespace Twinline.Tests.Framework;

/// <summary>A fresh world and a fresh facade per test, with the platform log captured.</summary>
public abstract class FrameworkFixture : TestWorld
{
    protected FrameworkFixture(double frameStep = 1.0 / 60.0, string? resourceRoot = null, string? dataDirectory = null)
        : base(new WorldOptions { Clock = new ManualClock(frameStep), ResourceRoot = resourceRoot, DataDirectory = dataDirectory })
    {
    }

    protected IEnumerable<string> Texts => LogLines.Select(l => l.Text);
}
