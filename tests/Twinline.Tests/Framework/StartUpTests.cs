/*
 * Covers the start of the framework: what XMain sets up in the first frame, and how the facade,
 * managers and singletons behave on their own. Start-up tests build a Canvas and add XMain through
 * AddMain, set its options, and only then call Step, because that frame reads them. The results
 * are read through XGame, the world and the log. Small private probe types record what they can
 * see at the moment the framework calls them.
 */
using Twinline.framework.core;
using Twinline.framework.services;
using Twinline.framework.ui;
using Twinline.Platform.Scene;

namespace Twinline.Tests.Framework;

public sealed partial class StartUpTests : FrameworkFixture
{
    private readonly List<string> m_calls = [];

    /// <summary>
    /// Early is created before Main, so plain creation order would run its Start first. It finds
    /// the managers only if XMain registers them before the Start calls begin.
    /// </summary>
    [Fact]
    public void FirstFrameRegistersTheManagersInOrderBeforeAnyOtherComponentStarts()
    {
        World.CreateObject("Canvas");
        var early = World.CreateObject("Early").AddComponent<ManagerProbe>();
        var main = AddMain();
        main.FPS = 30;

        Step();

        Assert.True(early.SawManagers);
        var host = GameObject.Find("GameManager")!;
        Assert.True(host.Persistent);
        Assert.True(main.GameObject.Persistent);
        // Component order on the host shows registration order. KnownHere narrows the list to four
        // managers, so others on the same object do not disturb the comparison.
        var order = host.Components.Select(c => c.GetType()).Where(t => t.Namespace!.StartsWith("Twinline.framework", StringComparison.Ordinal));
        Assert.Equal([typeof(XUIManager), typeof(XIl8NManager), typeof(XStorageManager), typeof(XCacheManager)], order.Where(KnownHere));
        Assert.Equal([ELanguage.English, ELanguage.Chinese, ELanguage.ChineseSimplified, ELanguage.ChineseTraditional], XGame.I18Manager!.SupportList);
        Assert.Equal(30, World.Application.TargetFrameRate);
        // No levels were asked for, so start-up leaves them closed, and no line tagged with a
        // level in angle brackets may appear.
        Assert.False(XLog.IsLog(XLog.LogType.All));
        Assert.DoesNotContain(LogLines, l => l.Text.StartsWith('<'));
    }

    [Fact]
    public void StartUpPushesTheStartScreen()
    {
        World.CreateObject("Canvas");
        // The screen has to be registered before the step, because start-up looks it up by this
        // name when it pushes it.
        var start = AddView("XStartPanel");
        AddMain();

        Step();

        Assert.True(XGame.UIManager!.IsOpen("XStartPanel"));
        Assert.Equal(["XStartPanel:Enter"], m_calls);
        Assert.True(start.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The language name is both stored as a preference and turned into the manager's ELanguage
    /// value.
    /// </summary>
    [Fact]
    public void LaunchOptionsReopenLevelsAndSetTheLanguagePreference()
    {
        World.CreateObject("Canvas");
        var main = AddMain();
        main.m_openLogLevels.AddRange(["warn", "error"]);
        main.m_language = "ChineseTraditional";

        Step();

        Assert.True(XLog.IsLog(XLog.LogType.Warn));
        Assert.True(XLog.IsLog(XLog.LogType.Error));
        Assert.False(XLog.IsLog(XLog.LogType.Info | XLog.LogType.Debug));
        Assert.Equal("ChineseTraditional", World.Preferences.GetString("language"));
        Assert.Equal(ELanguage.ChineseTraditional, XGame.I18Manager!.Language);
    }

    /// <summary>
    /// Pause and loss of focus share one state, and an event is sent only when that state flips.
    /// The four changes "focus- pause+ focus+ pause-" therefore give one AppPause and one AppFocus,
    /// not two of each.
    /// </summary>
    [Theory]
    [InlineData("pause+ focus-", "AppPause")]
    [InlineData("focus- pause+", "AppPause")]
    [InlineData("focus- pause+ focus+ pause-", "AppPause AppFocus")]
    [InlineData("pause+ pause- pause+", "AppPause AppFocus AppPause")]
    public void PauseAndFocusFeedOneFlag(string changes, string expected)
    {
        World.CreateObject("Canvas");
        AddMain();
        Step();
        var sent = new List<string>();
        // Handlers are added after the step, so only events caused by the listed changes are
        // collected.
        XGame.Controller.RegisterEvent("AppPause", _ => sent.Add("AppPause"));
        XGame.Controller.RegisterEvent("AppFocus", _ => sent.Add("AppFocus"));

        foreach (var change in changes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A trailing plus means true for either word: "pause+" pauses, while "focus-" takes
            // the focus away.
            var on = change.EndsWith('+');
            if (change.StartsWith("pause", StringComparison.Ordinal))
            {
                World.Application.SetPaused(on);
            }
            else
            {
                World.Application.SetFocus(on);
            }
        }

        Assert.Equal(expected, string.Join(' ', sent));
    }

    /// <summary>
    /// The facade and controller exist without any start-up; the managers are null until they are
    /// registered.
    /// </summary>
    [Fact]
    public void AccessorsAreNullBeforeTheStartUpAndStableAfterIt()
    {
        Assert.Null(XGame.UIManager);
        Assert.Null(XGame.CacheManager);
        Assert.Same(XGameFacade.Instance, XGame.Facade);
        Assert.Same(XGameFacade.Instance.Controller, XGame.Controller);

        World.CreateObject("Canvas");
        AddMain();
        Step();

        Assert.NotNull(XGame.StorageManager);
        Assert.Same(XGame.UIManager, XGame.UIManager);
        Assert.Same(XGame.I18Manager, XGameFacade.Instance.GetManager<XIl8NManager>());
    }

    /// <summary>
    /// The second call returns the existing manager without running Init again. Init runs before
    /// the manager can be looked up, so a manager must not fetch itself through the facade there.
    /// </summary>
    [Fact]
    public void RegisteringTwiceAttachesOnceAndAManagerIsNotFoundDuringItsInit()
    {
        var facade = XGameFacade.Instance;

        var first = facade.RegisterManager<InitProbe>();
        var second = facade.RegisterManager<InitProbe>();

        Assert.Same(first, second);
        Assert.Equal(1, first!.Inits);
        Assert.False(first.FoundItselfDuringInit);
        // No XMain runs in this test, so the probe is the only component on the host object.
        Assert.Single(first.GameObject.Components);
        Assert.Equal("GameManager", first.Name);
    }

    [Fact]
    public void TheBaseFacadeHasNoStartUp()
    {
        var error = Assert.Throws<NotImplementedException>(() => new BareFacade().StartUp());
        Assert.Equal("Facade need to be implement.", error.Message);
    }

    [Fact]
    public void SingletonHoldsReplacesAndForgets()
    {
        // Clears any instance already held, so the test does not depend on earlier use.
        XSingleton<Hidden>.Destroy();
        var first = XSingleton<Hidden>.Instance;
        Assert.Same(first, XSingleton<Hidden>.Instance);

        // Create replaces the held instance even though one exists, whereas Instance builds one
        // only when none is held.
        var made = XSingleton<Hidden>.Create();
        Assert.NotSame(first, made);
        Assert.Same(made, XSingleton<Hidden>.Instance);

        XSingleton<Hidden>.Destroy();
        Assert.NotSame(made, XSingleton<Hidden>.Instance);

        var given = new Hidden(0);
        XSingleton<Hidden>.SetInstance(given);
        Assert.Same(given, XSingleton<Hidden>.Instance);
    }

    private static bool KnownHere(Type type) => type == typeof(XUIManager) || type == typeof(XIl8NManager)
        || type == typeof(XStorageManager) || type == typeof(XCacheManager);

    private XMain AddMain() => World.CreateObject("Main").AddComponent<XMain>();

    /// <summary>
    /// Gives the view the shared call list before registering it, so the calls made during start-up
    /// are captured.
    /// </summary>
    private RecordingView AddView(string name)
    {
        var view = World.CreateObject(name).AddComponent<RecordingView>();
        view.Calls = m_calls;
        XUIRegister.Create(World, "Register " + name, null, view);
        return view;
    }

    private sealed partial class ManagerProbe : Component
    {
        public bool SawManagers { get; private set; }

        /// <summary>
        /// Samples the accessors once, at the moment Start runs, which is what makes the order
        /// visible to the test.
        /// </summary>
        protected override void Start() => SawManagers = XGame.CacheManager is not null && XGame.UIManager is not null;
    }

    private sealed partial class InitProbe : XManager
    {
        public int Inits { get; private set; }

        public bool FoundItselfDuringInit { get; private set; }

        public override void Init()
        {
            Inits++;
            FoundItselfDuringInit = XGameFacade.Instance.GetManager<InitProbe>() is not null;
        }
    }

    private sealed class BareFacade : XFacade
    {
    }

    private sealed class Hidden
    {
        /// <summary>
        /// Being private, this constructor can be used by the singleton only if it reaches
        /// non-public ones.
        /// </summary>
        private Hidden()
        {
        }

        /// <summary>
        /// Gives the test a way to build its own instance; the argument serves only to tell the two
        /// constructors apart.
        /// </summary>
        public Hidden(int unused) => _ = unused;
    }
}
