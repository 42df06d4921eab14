using System.Collections;
using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>Writes every callback it receives to the world's <see cref="CallLog"/> as "Name.Callback".</summary>
internal partial class Probe : Component
{
    /// <summary>Started from inside the next Update, so the routine belongs to a known frame.</summary>
    public Func<IEnumerator>? RoutineOnNextUpdate { get; set; }

    public Routine? LastRoutine { get; private set; }

    protected override void Awake() => Record(nameof(Awake));

    protected override void OnEnable() => Record(nameof(OnEnable));

    protected override void OnDisable() => Record(nameof(OnDisable));

    protected override void Start() => Record(nameof(Start));

    protected override void Update()
    {
        Record(nameof(Update));
        if (RoutineOnNextUpdate is { } body)
        {
            RoutineOnNextUpdate = null;
            LastRoutine = StartRoutine(body());
        }
    }

    protected override void LateUpdate() => Record(nameof(LateUpdate));

    protected override void OnDestroy() => Record(nameof(OnDestroy));

    private void Record(string callback) => GameObject.World.Get<CallLog>()?.Add($"{Name}.{callback}");
}
