using Twinline.framework.ui;
using Twinline.Platform.Scene;

namespace Twinline.framework.core;

/// <summary>
/// What the framework keeps for one game: its facade, its view descriptors and its log filter.
/// The game's world holds it, so the framework's static entry points reach the game running on
/// the current thread and two games in one process never share any of it.
/// </summary>
public sealed class XFrameworkState
{
    /// <summary>Made on first use (see <see cref="XGameFacade.Instance"/>).</summary>
    internal XGameFacade? Facade { get; set; }

    internal Dictionary<string, XUIInfo> UIInfos { get; } = [];

    internal int LogFilter { get; set; } = (int)XLog.LogType.All;

    /// <summary>The wall clock used for the log's stamp; tests pin it.</summary>
    internal Func<DateTime> Now { get; set; } = static () => DateTime.Now;

    /// <summary>The state of the game running on this thread.</summary>
    public static XFrameworkState Current => Of(World.Current);

    public static XFrameworkState Of(World world) => world.GetOrAdd(static () => new XFrameworkState());
}
