using Twinline.framework.core;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.game.replay;

/// <summary>
/// The "Watch best" button of the title and game-over screens: shown while a best run is kept;
/// a click hands the game over to watching it. A kept run this game cannot play is not offered;
/// one that changed between the look and the click is refused with a line on the screen.
/// </summary>
public sealed partial class WatchBest : Component
{
    /// <summary>The kept run's file in the data folder: the best, or the last run.</summary>
    public string m_file = ReplayFile.FileName;
    public Button? m_button;
    public Text? m_message;

    // Frames between looks at the data folder.
    private const int LookEvery = 30;

    private int m_sinceLook;

    public void OnClick()
    {
        var world = GameObject.World;
        var (replay, problem, reason) = Kept(world).Load();
        if (replay is null)
        {
            // The file changed since the last look.
            world.Log.Warn($"The best run cannot be watched: {reason}.");
            Say(problem);
            return;
        }

        world.Set(new ReplayRequest(replay));
        world.Application.Quit();
    }

    protected override void OnEnable()
    {
        m_sinceLook = LookEvery;
        if (m_message is not null)
        {
            m_message.Content = string.Empty;
        }
    }

    protected override void Update()
    {
        // A look twice a second is enough: a best is kept only as a run ends.
        if (m_button is null || m_sinceLook++ < LookEvery)
        {
            return;
        }

        m_sinceLook = 0;
        var playable = Kept(GameObject.World).Look();
        if (m_button.GameObject.ActiveSelf != playable)
        {
            m_button.GameObject.SetActive(playable);
        }
    }

    [NotCloned]
    private KeptReplay? m_kept;

    // A file's look is shared by every button of the world that offers it.
    private KeptReplay Kept(World world) => m_kept ??= KeptReplay.Of(world, m_file);

    private void Say(ReplayProblem problem)
    {
        if (m_message is null)
        {
            return;
        }

        var key = problem switch
        {
            ReplayProblem.Missing => "ReplayMissing",
            ReplayProblem.OtherVersion => "ReplayOtherVersion",
            ReplayProblem.OtherMap => "ReplayOtherMap",
            _ => "ReplayDamaged",
        };
        m_message.Content = XGame.I18Manager?.GetValueByKey(key) ?? key;
    }
}
