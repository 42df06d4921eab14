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

    // Made once: the off-screen name is formatted from these only when someone reads it.
    private static readonly Func<GameObject, string> s_offScreenName = OffScreenNameOf;

    // Copied like every other field, so a tag stays one whose copies can be reused.
    private System.Numerics.Vector3 m_offScreenTop;
    private System.Numerics.Vector3 m_offScreenBottom;

    /// <summary>Names the object "top : {top}, bottom : {bottom}" (screen points), as the run-out does with a shape it leaves.</summary>
    internal void NameOffScreen(System.Numerics.Vector3 top, System.Numerics.Vector3 bottom)
    {
        m_offScreenTop = top;
        m_offScreenBottom = bottom;
        GameObject.NameLater(s_offScreenName);
    }

    // Read from the tag even once it is destroyed: the run-out names shapes it is about to clear.
    private static string OffScreenNameOf(GameObject go)
    {
        for (var i = 0; i < go.Components.Count; i++)
        {
            if (go.Components[i] is XItem item)
            {
                return $"top : {item.m_offScreenTop}, bottom : {item.m_offScreenBottom}";
            }
        }

        return string.Empty;
    }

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
