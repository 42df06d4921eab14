using Twinline.Platform.Scene;

namespace Twinline.Platform.Tests.Support;

/// <summary>A component with one field of every kind <see cref="GameObject.Instantiate"/> has to copy.</summary>
internal sealed partial class Holder : Component
{
    private readonly List<GameObject> _picked = [];
    private string _secret = "";

    public int Count;
    public List<int> Numbers = [];
    public int[] Slots = [];
    public GameObject? Self;
    public Transform? Child;
    public Probe? ChildProbe;
    public GameObject? Outside;
    public Dictionary<string, GameObject> Named = [];
    public HashSet<int> Seen = [];

    [NotCloned]
    public string Mark = "fresh";

    public string Secret
    {
        get => _secret;
        set => _secret = value;
    }

    /// <summary>A readonly list: its items are copied even though the field itself cannot be replaced.</summary>
    public List<GameObject> Picked => _picked;

    protected override void Awake() => GameObject.World.Get<CallLog>()?.Add($"{Name}.Awake({Count})");
}
