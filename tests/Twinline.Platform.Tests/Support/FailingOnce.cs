using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Throws the first time each of Start, Update and LateUpdate is called, and then behaves.</summary>
internal sealed partial class FailingOnce : Component
{
    private readonly HashSet<string> _failed = [];

    protected override void Start() => FailFirst(nameof(Start));

    protected override void Update() => FailFirst(nameof(Update));

    protected override void LateUpdate() => FailFirst(nameof(LateUpdate));

    private void FailFirst(string callback)
    {
        GameObject.World.Get<CallLog>()?.Add($"{Name}.{callback}");
        if (_failed.Add(callback))
        {
            throw new InvalidOperationException($"{callback} failed on purpose");
        }
    }
}
