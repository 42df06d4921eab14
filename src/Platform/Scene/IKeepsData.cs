namespace Twinline.Platform.Scene;

/// <summary>A frame system holding something of the player's that a failed write left unsaved: given a last try on quit.</summary>
public interface IKeepsData
{
    void FlushNow();
}
