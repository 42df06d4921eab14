using Twinline.Platform.Scene;

namespace Twinline.game.play;

/// <summary>
/// Tags a user-interface element of the field so the lines can touch it. Sorting a list of
/// tags with <see cref="CompareTo"/> puts the highest first, the order in which the run-out flies them.
/// </summary>
public sealed partial class XItem : Component
{
    public EItemType m_itemType;

    public EItemType ItemType => m_itemType;

    /// <summary>The layout rectangle's height, in the layout's own units (scale and turn ignored).</summary>
    public float Height => GameObject.RectTransform.Size.Y;

    /// <summary>1 when this item is lower than <paramref name="other"/>, 0 at the same height, else -1.</summary>
    public int CompareTo(object? other)
    {
        var item = (XItem)other!;
        var a = Transform.Position.Y;
        var b = item.Transform.Position.Y;
        if (a < b)
        {
            return 1;
        }

        return a == b ? 0 : -1;
    }
}
