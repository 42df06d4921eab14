using System.Numerics;

namespace Twinline.Platform.Ui;

/// <summary>
/// Where a world point falls across an element's rectangle (u and v in 0..1 inside), worked out
/// from the plane part of its world matrix instead of the full inverse, with how far that may
/// be from the exact answer. Only an answer clear of the edges by that much is trusted; the
/// exact test decides the rest, so hits come out as the exact test alone gives them.
/// </summary>
internal readonly struct PlanePoint
{
    // Rounding of either way of inverting is about a millionth of the sizes involved: ten times that is left as slack.
    private const float Slack = 1e-5f;

    private PlanePoint(float u, float v, float slackU, float slackV)
    {
        U = u;
        V = v;
        SlackU = slackU;
        SlackV = slackV;
    }

    public float U { get; }

    public float V { get; }

    public float SlackU { get; }

    public float SlackV { get; }

    /// <summary>Outside the rectangle beyond doubt (false for unknown values).</summary>
    public bool ClearlyOutside => U < -SlackU || U > 1f + SlackU || V < -SlackV || V > 1f + SlackV;

    /// <summary>Inside the rectangle beyond doubt (false for unknown values).</summary>
    public bool ClearlyInside => U > SlackU && U < 1f - SlackU && V > SlackV && V < 1f - SlackV;

    /// <summary>False when the matrix is not a turn, scale and move in the plane, or is nearly flat: then only the exact test can tell.</summary>
    public static bool TryLocate(in Matrix4x4 m, Vector3 world, Vector2 min, Vector2 size, out PlanePoint point)
    {
        point = default;
        var det = (m.M11 * m.M22) - (m.M12 * m.M21);
        var flat = !(MathF.Abs(det) >= 1e-20f) || !(MathF.Abs(m.M33) >= 1e-10f) || !(MathF.Abs(det * m.M33) >= 1e-20f);
        var planar = m.M13 == 0f && m.M23 == 0f && m.M31 == 0f && m.M32 == 0f && m.M14 == 0f && m.M24 == 0f && m.M34 == 0f && m.M44 == 1f;
        if (flat || !planar)
        {
            return false;
        }

        var dx = world.X - m.M41;
        var dy = world.Y - m.M42;
        var x = ((dx * m.M22) - (dy * m.M21)) / det;
        var y = ((dy * m.M11) - (dx * m.M12)) / det;

        // How much a unit of world can grow to in local units, and the sizes that round.
        var grow = (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M21) + MathF.Abs(m.M22)) / MathF.Abs(det);
        var slack = (Slack * (((MathF.Abs(m.M41) + MathF.Abs(m.M42) + MathF.Abs(world.X) + MathF.Abs(world.Y)) * grow) + MathF.Abs(x) + MathF.Abs(y) + MathF.Abs(min.X) + MathF.Abs(min.Y))) + 1e-4f;
        point = new PlanePoint((x - min.X) / size.X, (y - min.Y) / size.Y, slack / size.X, slack / size.Y);
        return true;
    }
}
