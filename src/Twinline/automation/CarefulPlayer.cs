using System.Numerics;
using Twinline.framework.core;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;

namespace Twinline.automation;

/// <summary>
/// The player the first minutes are tuned for: it watches the walls and nothing else. It leaves
/// the title after a chosen wait, dismisses each instruction at once, and in a run turns whenever
/// a head heading into a wall comes within 150 px of it (optionally a little late, like a person).
/// It does not steer round obstacles, so its runs end on the first one in the way; it restarts
/// after a look at the result when asked to.
/// </summary>
internal sealed class CarefulPlayer(int titleWaitFrames = 0, int reactionFrames = 0, int restartAfterFrames = -1)
{
    public const float WallDistancePixels = 150f;

    private XGameModel? m_model;
    private XStartPanel? m_start;
    private XLine? m_line1;
    private int m_titleReadyFrames;
    private int m_nearWallFrames;
    private int m_resultFrames;

    public int Taps { get; private set; }

    /// <summary>Looks at the top screen and taps if this player would; call once before each frame.</summary>
    public void Feed(World world)
    {
        var top = XGame.UIManager?.Context?.TopName;
        if (top is null || !Bind(world))
        {
            return;
        }

        switch (top)
        {
            case "XStartPanel" when m_start is { CameraMove: true } && m_titleReadyFrames++ >= titleWaitFrames:
            case "XGuidePanel" when m_model!.GameState == EGameState.Pause:
                Tap(world);
                break;
            case "XGamePanel" when m_model!.GameState == EGameState.Playing:
                Steer(world);
                break;
            case "XGameOver" when restartAfterFrames >= 0 && m_resultFrames++ == restartAfterFrames:
                world.Get<InputQueue>()?.PressKey(Key.Enter);
                break;
        }

        if (top != "XGameOver")
        {
            m_resultFrames = 0;
        }
    }

    /// <summary>Whether the head is within the distance of the wall it is heading for.</summary>
    public static bool NearWall(XLine line)
    {
        var camera = Camera.Main;
        if (camera is null || line.PointCount == 0)
        {
            return false;
        }

        var x = camera.WorldToScreenPoint(line.LastPoint).X;
        return line.m_direction ? x >= Screen.Width - WallDistancePixels : x <= WallDistancePixels;
    }

    private bool Bind(World world)
    {
        if (m_model is not null)
        {
            return true;
        }

        m_model = XGame.Facade.GetModel<XGameModel>();
        m_start = world.Find("XStartPanel", includeInactive: true)?.GetComponent<XStartPanel>();
        m_line1 = world.Find("XGamePanel", includeInactive: true)?.GetComponent<XGamePanel>()?.m_line1;
        return m_line1 is not null;
    }

    private void Steer(World world)
    {
        // Both lines mirror each other, so one head tells when either nears its wall.
        if (!NearWall(m_line1!))
        {
            m_nearWallFrames = 0;
            return;
        }

        if (m_nearWallFrames++ == reactionFrames)
        {
            Tap(world);
        }
    }

    private void Tap(World world)
    {
        world.Get<InputQueue>()?.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        m_nearWallFrames = 0;
        Taps++;
    }
}
