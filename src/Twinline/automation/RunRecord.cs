using System.Text.Json.Serialization;

namespace Twinline.automation;

/// <summary>One finished run as the report lists it; a value, so a run's end adds one without allocating.</summary>
internal struct RunRecord
{
    public int Score { get; set; }

    public int Points { get; set; }

    /// <summary>Counted over the whole launch, every world it played one after another.</summary>
    public int EndFrame { get; set; }

    public bool NewBest { get; set; }

    /// <summary>A kept run played again while the player watched ("Watch best"), not one played.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool Watched { get; set; }
}
