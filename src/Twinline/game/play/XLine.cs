using System.Collections;
using System.Numerics;
using Twinline.framework.core;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Timing;

namespace Twinline.game.play;

/// <summary>
/// One player line: fixed corners and a head that climbs diagonally by a fixed step a frame.
/// A tap (handled by the screens) leaves the head behind as a corner and mirrors the direction.
/// </summary>
public sealed partial class XLine : Component
{
    /// <summary>Lines live at this depth, between the field and the screens.</summary>
    public const float Depth = 10f;

    private const float RunOutSeconds = 0.4f;

    public float m_speed = 0.02f;
    public LineRenderer? m_lineRender;
    public GameObject? m_header;
    private List<Vector3> m_points = [];
    public bool IsMoveing;

    // The shrink in progress and the sizes it shrinks from, so a restart can cancel it.
    private Routine? m_runOut;
    private float m_runOutWidth = 1f;
    private Vector3 m_runOutScale = Vector3.One;

    /// <summary>True heads towards +x. Set on the scene object; flipped at every corner.</summary>
    public bool m_direction;

    /// <summary>Where a run starts: 5 px inside the edge this line's direction leaves from, a third of the way up.</summary>
    public Vector3 InitPosition
    {
        get
        {
            var x = m_direction ? 5 : Screen.Width - 5;
            return MainCamera.ScreenToWorldPoint(new Vector3(x, Screen.Height / 3f, Depth));
        }
    }

    public int PointCount => m_points.Count;

    public Vector3 LastPoint
    {
        get => m_points[^1];
        private set => m_points[^1] = value;
    }

    private static Camera MainCamera => Camera.Main ?? throw new InvalidOperationException("The lines need a main camera.");

    /// <summary>Restarts at the bottom edge beside the centre, for the start screen's braid.</summary>
    public void InitLine()
    {
        var x = (Screen.Width / 2) + (m_direction ? -50 : 50);
        Restart(MainCamera.ScreenToWorldPoint(new Vector3(x, 0f, Depth)));
    }

    /// <summary>Restarts at the playing start point; the direction is kept, so the lines stay mirrored.</summary>
    public void StartLine()
    {
        XLog.Warn("start line ...");
        Restart(InitPosition);
    }

    public void PauseLine() => IsMoveing = false;

    public void RestoreLine() => IsMoveing = true;

    /// <summary>Leaves the head behind as a corner and turns.</summary>
    public void OnAddPoint()
    {
        m_points.Add(LastPoint);
        m_direction = !m_direction;
    }

    public void RunOut()
    {
        CancelRunOut();
        m_runOutWidth = m_lineRender?.WidthMultiplier ?? 1f;
        m_runOutScale = m_header?.Transform.LocalScale ?? Vector3.One;
        var shrink = m_shrink ??= CrontabRunOut();
        m_runOut = StartRoutine(shrink.Running ? CrontabRunOut() : shrink);
    }

    protected override void Update()
    {
        if (!IsMoveing || m_points.Count == 0)
        {
            return;
        }

        var p = LastPoint;
        LastPoint = new Vector3(m_direction ? p.X + m_speed : p.X - m_speed, p.Y + m_speed, Depth);
        ClearPoints();
        if (m_lineRender is not null)
        {
            m_lineRender.PositionCount = m_points.Count;
            for (var i = 0; i < m_points.Count; i++)
            {
                m_lineRender.SetPosition(i, m_points[i]);
            }
        }

        MoveHeader();
    }

    /// <summary>Drops the corners older than the newest one off the screen; that one stays so the entering segment is drawn.</summary>
    private void ClearPoints()
    {
        var camera = MainCamera;

        // The walk starts below the head: a head that has just crossed an edge into the wall must
        // not take the whole line away with it in the frame the run ends.
        for (var i = m_points.Count - 2; i >= 0; i--)
        {
            var s = camera.WorldToScreenPoint(m_points[i]);
            if (s.Y > Screen.Height || s.X < 0 || s.X > Screen.Width || s.Y < 0)
            {
                m_points.RemoveRange(0, i);
                return;
            }
        }
    }

    // The shrink kept for the next run-out: no routine is made per restart.
    [NotCloned]
    private RoutineBody? m_shrink;

    /// <summary>Line and head shrink to nothing over the run-out's time, then the line is emptied and the head hidden.</summary>
    private RoutineBody CrontabRunOut()
    {
        var width = 0f;
        var scale = Vector3.One;
        var time = 0f;
        var first = true;
        return new RoutineBody(
            () =>
            {
                width = m_runOutWidth;
                scale = m_runOutScale;
                time = 0f;
                first = true;
            },
            _ =>
            {
                if (!first && !(time < RunOutSeconds))
                {
                    m_runOut = null;
                    m_points.Clear();
                    if (m_lineRender is not null)
                    {
                        m_lineRender.PositionCount = 0;
                        m_lineRender.WidthMultiplier = width;
                    }

                    if (m_header is not null)
                    {
                        m_header.Transform.LocalScale = scale;
                        m_header.SetActive(false);
                    }

                    return false;
                }

                first = false;
                time += Time.DeltaTime;
                var f = Math.Max(0f, 1f - (time / RunOutSeconds));
                if (m_lineRender is not null)
                {
                    m_lineRender.WidthMultiplier = width * f;
                }

                if (m_header is not null)
                {
                    m_header.Transform.LocalScale = scale * f;
                }

                return true;
            });
    }

    /// <summary>
    /// The field's own run-out can end before the lines' shrink: a line restarted then must not be
    /// emptied when the old shrink finishes, or the new run has no heads and a tap finds no point.
    /// </summary>
    private void CancelRunOut()
    {
        if (m_runOut is null)
        {
            return;
        }

        StopRoutine(m_runOut);
        m_runOut = null;
        if (m_lineRender is not null)
        {
            m_lineRender.WidthMultiplier = m_runOutWidth;
        }

        if (m_header is not null)
        {
            m_header.Transform.LocalScale = m_runOutScale;
        }
    }

    /// <summary>A line of one corner and its head, both at <paramref name="start"/>, moving.</summary>
    private void Restart(Vector3 start)
    {
        CancelRunOut();
        IsMoveing = true;
        m_points.Clear();
        m_points.Add(start);
        m_points.Add(start);
        m_header?.SetActive(true);
        MoveHeader();
    }

    private void MoveHeader()
    {
        if (m_header is null || m_points.Count == 0)
        {
            return;
        }

        var head = LastPoint;
        var at = m_header.Transform.Position;
        m_header.Transform.Position = new Vector3(head.X, head.Y, at.Z);
    }
}
