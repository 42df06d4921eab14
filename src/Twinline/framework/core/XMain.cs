using Twinline.framework.plugins;
using Twinline.Platform.Scene;
using Twinline.scene;

namespace Twinline.framework.core;

/// <summary>
/// The entry component. Its first frame runs before every other component's but the sound
/// controller's, so the managers exist before anyone asks for them. Pause and focus feed one flag.
/// </summary>
[ExecutionOrder(FrameOrder.Entry)]
public sealed partial class XMain : Component
{
    public int FPS = 60;

    /// <summary>Levels the command line opens again after the start-up has closed them all.</summary>
    public List<string> m_openLogLevels = [];

    /// <summary>A language name from the command line; stored as the preference before the start-up.</summary>
    public string? m_language;

    private bool m_paused;

    private bool Paused
    {
        set
        {
            if (value == m_paused)
            {
                return;
            }

            m_paused = value;

            var sdk = XGameFacade.Instance.GetManager<XPluginSDK>();
            if (sdk is null)
            {
                return;
            }

            if (value)
            {
                sdk.StopSession();
            }
            else
            {
                sdk.StartSession();
            }

            XGameFacade.Instance.Controller?.SendEvent(value ? "AppPause" : "AppFocus");
        }
    }

    protected override void Start()
    {
        GameObject.World.Application.TargetFrameRate = FPS;
        XLog.CloseLog(XLog.LogType.All);
        OpenRequestedLevels();
        GameObject.MarkPersistent();
        if (!string.IsNullOrEmpty(m_language))
        {
            GameObject.World.Preferences.SetString("language", m_language);
        }

        XGameFacade.Instance.StartUp();
    }

    protected override void OnApplicationPause(bool paused) => Paused = paused;

    protected override void OnApplicationFocus(bool focused) => Paused = !focused;

    private void OpenRequestedLevels()
    {
        foreach (var name in m_openLogLevels)
        {
            var level = name.ToLowerInvariant() switch
            {
                "debug" => XLog.LogType.Debug,
                "info" => XLog.LogType.Info,
                "warn" => XLog.LogType.Warn,
                "error" => XLog.LogType.Error,
                "all" => XLog.LogType.All,
                _ => (XLog.LogType)0,
            };
            XLog.OpenLog(level);
        }
    }
}
