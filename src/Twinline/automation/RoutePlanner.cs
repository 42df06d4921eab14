using Twinline.game.play;

namespace Twinline.automation;

/// <summary>
/// Chooses when to tap over the next couple of seconds. The field is still in the world while
/// both heads climb one step a frame and move one step sideways, mirrored; so a head's path is
/// fixed by the frames at which the turns fall. Turns are allowed every few frames, and a memoised
/// search over (decision, sideways offset, direction) finds the path that survives longest and
/// collects the most of each line's own points. All buffers are kept, so planning allocates nothing.
/// </summary>
internal sealed class RoutePlanner
{
    public const int SegmentFrames = 4;
    public const int Levels = 30;
    public const int Horizon = SegmentFrames * Levels;

    private const float DeathValue = -1_000_000f;
    private const float PointValue = 100f;
    private const float TapCost = 0.5f;
    private const int Offsets = (2 * Horizon) + 1;

    // The choice recorded for a state past the last shape, where nothing is planned.
    private const byte Open = 2;

    private readonly float[] m_value = new float[(Levels + 1) * Offsets * 2];
    private readonly byte[] m_choice = new byte[(Levels + 1) * Offsets * 2];
    private readonly int[] m_stamp = new int[(Levels + 1) * Offsets * 2];
    private readonly int[] m_bucketStart = new int[Horizon + 2];
    private readonly int[] m_bucketFill = new int[Horizon + 2];
    private readonly bool[] m_taps = new bool[Levels];
    private int[] m_bucket = new int[256];
    private int m_generation;

    private ItemShape[] m_items = [];
    private float m_leftX;
    private float m_rightX;
    private float m_y;
    private float m_step;
    private float m_mirror;
    private float m_low;
    private float m_high;
    private float m_centre;
    private int m_lastBusyFrame;
    private bool m_canTapNow;

    /// <summary>Whether the plan taps at the start of each decision, the first one being now.</summary>
    public IReadOnlyList<bool> Taps => m_taps;

    /// <summary>Decisions the plan has settled; past them the field is open and the next plan decides.</summary>
    public int PlannedLevels { get; private set; }

    /// <summary>Frames the chosen path survives in the model; <see cref="Horizon"/> when it survives them all.</summary>
    public int SafeFrames { get; private set; }

    /// <summary>Own points the chosen path passes through.</summary>
    public int PlannedPoints { get; private set; }

    /// <summary>
    /// Plans from the heads as they stand before this frame's step. <paramref name="mirrored"/> is true
    /// when the two heads move in opposite sideways directions (always, in the game).
    /// </summary>
    public void Plan(
        ItemShape[] items,
        int count,
        float leftX,
        float rightX,
        float y,
        bool leftGoesRight,
        bool mirrored,
        float step,
        float wallLow,
        float wallHigh,
        bool canTapNow)
    {
        m_items = items;
        m_leftX = leftX;
        m_rightX = rightX;
        m_y = y;
        m_step = step;
        m_mirror = mirrored ? -1f : 1f;
        m_low = wallLow;
        m_high = wallHigh;
        m_centre = (wallLow + wallHigh) / 2f;
        m_canTapNow = canTapNow;
        Bucket(count);

        if (++m_generation == int.MaxValue)
        {
            Array.Clear(m_stamp);
            m_generation = 1;
        }

        Solve(0, 0, leftGoesRight);

        // Walk the chosen path to read off the taps and what it achieves.
        var offset = 0;
        var dir = leftGoesRight;
        SafeFrames = Horizon;
        PlannedPoints = 0;
        PlannedLevels = Levels;
        for (var level = 0; level < Levels; level++)
        {
            var index = Index(level, offset, dir);
            if (m_stamp[index] != m_generation || m_choice[index] == Open)
            {
                // Open field from here on: the next plan will see further.
                PlannedLevels = level;
                for (var rest = level; rest < Levels; rest++)
                {
                    m_taps[rest] = false;
                }

                break;
            }

            var tap = m_choice[index] == 1;
            m_taps[level] = tap;
            dir ^= tap;
            var (dead, frame, points) = Simulate(level, ref offset, dir, out _);
            PlannedPoints += points;
            if (dead)
            {
                SafeFrames = frame - 1;
                for (var rest = level + 1; rest < Levels; rest++)
                {
                    m_taps[rest] = false;
                }

                break;
            }
        }
    }

    /// <summary>
    /// Lists, for every frame ahead, the shapes a head could touch then: obstacles over their whole
    /// height, points only on the frame the heads pass their centre line, so each counts once.
    /// Walls that span the whole look-ahead become the two side limits instead.
    /// </summary>
    private void Bucket(int count)
    {
        Array.Clear(m_bucketFill);
        m_lastBusyFrame = 0;
        var top = m_y + (Horizon * m_step);
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < count; i++)
            {
                ref var s = ref m_items[i];
                int first;
                int last;
                if (s.Kind is EItemType.LeftPoint or EItemType.RightPoint)
                {
                    first = last = (int)MathF.Round((s.CentreY - m_y) / m_step);
                }
                else
                {
                    if (pass == 0 && s.Kind == EItemType.Wall && s.WorldMinY <= m_y && s.WorldMaxY >= top && FoldWall(ref s))
                    {
                        continue;
                    }

                    if (pass == 1 && s.Kind == EItemType.Wall && s.WorldMinY <= m_y && s.WorldMaxY >= top && IsFolded(ref s))
                    {
                        continue;
                    }

                    first = (int)MathF.Ceiling((s.WorldMinY - m_y) / m_step);
                    last = (int)MathF.Floor((s.WorldMaxY - m_y) / m_step);
                }

                first = Math.Max(first, 1);
                last = Math.Min(last, Horizon);
                for (var k = first; k <= last; k++)
                {
                    if (pass == 0)
                    {
                        m_bucketFill[k]++;
                    }
                    else
                    {
                        m_bucket[m_bucketStart[k] + m_bucketFill[k]++] = i;
                    }
                }

                if (last >= first)
                {
                    m_lastBusyFrame = Math.Max(m_lastBusyFrame, last);
                }
            }

            if (pass == 0)
            {
                var total = 0;
                for (var k = 0; k <= Horizon + 1; k++)
                {
                    m_bucketStart[k] = total;
                    total += m_bucketFill[k];
                    m_bucketFill[k] = 0;
                }

                if (total > m_bucket.Length)
                {
                    m_bucket = new int[Math.Max(total, m_bucket.Length * 2)];
                }
            }
        }
    }

    /// <summary>An upright wall wholly beside both heads narrows the side limits; false when it is not such a wall.</summary>
    private bool FoldWall(ref ItemShape s)
    {
        if (s.B != 0f || s.C != 0f)
        {
            return false;
        }

        var nearest = MathF.Min(m_leftX, m_rightX);
        var farthest = MathF.Max(m_leftX, m_rightX);
        if (s.WorldMaxX < nearest)
        {
            m_low = MathF.Max(m_low, s.WorldMaxX);
            return true;
        }

        if (s.WorldMinX > farthest)
        {
            m_high = MathF.Min(m_high, s.WorldMinX);
            return true;
        }

        return false;
    }

    private bool IsFolded(ref ItemShape s)
        => s.B == 0f && s.C == 0f && (s.WorldMaxX <= m_low || s.WorldMinX >= m_high);

    private static int Index(int level, int offset, bool dir) => (((level * Offsets) + offset + Horizon) * 2) + (dir ? 1 : 0);

    private float Solve(int level, int offset, bool dir)
    {
        var index = Index(level, offset, dir);
        if (m_stamp[index] != m_generation)
        {
            SolveBoth(level, offset);
        }

        return m_value[index];
    }

    /// <summary>
    /// Settles both directions at one offset together: going left and going right are each one
    /// segment, and each direction either keeps its own or taps into the other's.
    /// </summary>
    private void SolveBoth(int level, int offset)
    {
        var left = Index(level, offset, false);
        var right = left + 1;
        m_stamp[left] = m_stamp[right] = m_generation;

        // Past the last shape with room to turn, only the distance from the walls counts.
        var centrality = -MathF.Abs(m_leftX + (offset * m_step) - m_centre);
        var pastShapes = level == Levels || level * SegmentFrames >= m_lastBusyFrame;
        var openLeft = level == Levels || (pastShapes && ClearOfWalls(offset, false));
        var openRight = level == Levels || (pastShapes && ClearOfWalls(offset, true));
        if (openLeft && openRight)
        {
            m_value[left] = m_value[right] = centrality;
            m_choice[left] = m_choice[right] = Open;
            return;
        }

        var goLeft = SegmentValue(level, offset, false);
        var goRight = SegmentValue(level, offset, true);
        var canTap = level > 0 || m_canTapNow;
        Decide(left, openLeft, centrality, goLeft, canTap ? goRight - TapCost : float.MinValue);
        Decide(right, openRight, centrality, goRight, canTap ? goLeft - TapCost : float.MinValue);
    }

    private void Decide(int index, bool open, float centrality, float keep, float tap)
    {
        if (open)
        {
            m_value[index] = centrality;
            m_choice[index] = Open;
        }
        else if (tap > keep)
        {
            m_value[index] = tap;
            m_choice[index] = 1;
        }
        else
        {
            m_value[index] = keep;
            m_choice[index] = 0;
        }
    }

    private float SegmentValue(int level, int offset, bool dir)
    {
        var end = offset;
        var (dead, frame, _) = Simulate(level, ref end, dir, out var gain);
        return dead ? DeathValue + frame : gain + Solve(level + 1, end, dir);
    }

    /// <summary>Both heads can go one more decision ahead and still turn before a wall.</summary>
    private bool ClearOfWalls(int offset, bool dir)
    {
        var shift = offset * m_step;
        var room = (SegmentFrames + 1) * m_step;
        var lx = m_leftX + shift;
        var rx = m_rightX + (m_mirror * shift);
        var rightGoing = m_mirror < 0 ? !dir : dir;
        var leftOk = dir ? lx + room < m_high : lx - room > m_low;
        var rightOk = rightGoing ? rx + room < m_high : rx - room > m_low;
        return leftOk && rightOk;
    }

    /// <summary>Runs one decision's frames; <paramref name="gain"/> is the points' worth, sooner points worth a little more.</summary>
    private (bool Dead, int Frame, int Points) Simulate(int level, ref int offset, bool dir, out float gain)
    {
        gain = 0f;
        var points = 0;
        var first = (level * SegmentFrames) + 1;
        for (var k = first; k < first + SegmentFrames; k++)
        {
            offset += dir ? 1 : -1;
            var shift = offset * m_step;
            var lx = m_leftX + shift;
            var rx = m_rightX + (m_mirror * shift);
            if (lx <= m_low || lx >= m_high || rx <= m_low || rx >= m_high)
            {
                return (true, k, points);
            }

            var y = m_y + (k * m_step);
            for (var b = m_bucketStart[k]; b < m_bucketStart[k + 1]; b++)
            {
                ref var s = ref m_items[m_bucket[b]];
                switch (s.Kind)
                {
                    case EItemType.LeftPoint:
                        if (s.Contains(lx, y))
                        {
                            points++;
                            gain += PointValue - (k * 0.1f);
                        }

                        break;
                    case EItemType.RightPoint:
                        if (s.Contains(rx, y))
                        {
                            points++;
                            gain += PointValue - (k * 0.1f);
                        }

                        break;
                    default:
                        if ((lx >= s.WorldMinX && lx <= s.WorldMaxX && s.Contains(lx, y))
                            || (rx >= s.WorldMinX && rx <= s.WorldMaxX && s.Contains(rx, y)))
                        {
                            return (true, k, points);
                        }

                        break;
                }
            }
        }

        return (false, 0, points);
    }
}
