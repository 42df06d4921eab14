using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

[ExecutionOrder(10)]
internal sealed partial class LateProbe : Probe
{
}
