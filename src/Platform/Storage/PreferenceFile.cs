namespace Twinline.Platform.Storage;

/// <summary>The on-disk shape of the preferences.</summary>
internal sealed class PreferenceFile
{
    public Dictionary<string, int>? Ints { get; set; }

    public Dictionary<string, string?>? Texts { get; set; }
}
