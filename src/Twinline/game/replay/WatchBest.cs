using Twinline.framework.core;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.Platform.Ui;

namespace Twinline.game.replay;

/// <summary>
/// The "Watch best" button of the title and game-over screens: shown while a best run is kept;
/// a click checks the kept run and hands the game over to watching it, or says on the screen
/// why it cannot be watched.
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

    // Where the kept replay would be, worked out once: the data folder does not move.
    [NotCloned]
    private string? m_path;

    public void OnClick()
    {
        var world = GameObject.World;
        var path = KeptPath(world);
        var (replay, problem, reason) = path is null
            ? (null, ReplayProblem.Missing, "no data folder")
            : ReplayFile.Load(path, AppVersion.Version, world.Resources.LoadText("map") ?? string.Empty);
        if (replay is null)
        {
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
        var kept = (m_path ??= KeptPath(GameObject.World)) is { } path && NoFollowFile.IsFile(path);
        if (m_button.GameObject.ActiveSelf != kept)
        {
            m_button.GameObject.SetActive(kept);
        }
    }

    private string? KeptPath(World world) => ReplayKeeper.PathIn(world) is { } best ? Path.Combine(Path.GetDirectoryName(best)!, m_file) : null;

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
