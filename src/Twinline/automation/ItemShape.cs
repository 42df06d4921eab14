using Twinline.game.play;

namespace Twinline.automation;

/// <summary>
/// One tagged element of the field as the bot sees it: its world-to-local map, its hit rectangle
/// (grown or shrunk by a margin) and whether the hit area is the ellipse inside it.
/// </summary>
internal struct ItemShape
{
    public EItemType Kind;
    public float CentreX;
    public float CentreY;

    // Inverse of the element's 2D world transform: local = M * (world - centre).
    public float A;
    public float B;
    public float C;
    public float D;

    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
    public bool Ellipse;

    /// <summary>World-space bounds, for sorting shapes into the frames of the look-ahead.</summary>
    public float WorldMinX;
    public float WorldMaxX;
    public float WorldMinY;
    public float WorldMaxY;

    public readonly bool Contains(float x, float y)
    {
        var dx = x - CentreX;
        var dy = y - CentreY;
        var lx = (A * dx) + (C * dy);
        var ly = (B * dx) + (D * dy);
        if (lx < MinX || lx > MaxX || ly < MinY || ly > MaxY)
        {
            return false;
        }

        if (!Ellipse)
        {
            return true;
        }

        var u = (((lx - MinX) / (MaxX - MinX)) * 2f) - 1f;
        var v = (((ly - MinY) / (MaxY - MinY)) * 2f) - 1f;
        return (u * u) + (v * v) <= 1f;
    }
}
