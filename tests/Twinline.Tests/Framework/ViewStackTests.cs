/*
 * Tests the screen stack of XUIManager, the XUIInfo registry that resolves screen names, and the
 * bundles handed to screens. The constructor builds a Canvas, an EventSystem and three
 * RecordingView screens that share one call list, registers the screens and then the manager. Run
 * turns a short text such as "push A, pop" into manager calls, and tests compare the recorded
 * lifecycle calls with an expected text. Other tests use the manager or the registry directly and
 * look at objects, log lines or exceptions.
 */
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Tests.Framework;

public sealed class ViewStackTests : FrameworkFixture
{
    private readonly List<string> m_calls = [];
    private readonly GameObject m_canvas;
    private readonly Dictionary<string, RecordingView> m_views = [];

    public ViewStackTests()
    {
        // The manager depends on this exact object name; a test below renames it to take the
        // canvas away.
        m_canvas = World.CreateObject("Canvas");
        World.CreateObject("EventSystem");
        var screens = World.CreateObject("Screens", m_canvas.Transform);
        foreach (var name in new[] { "A", "B", "C" })
        {
            var view = World.CreateObject(name, screens.Transform).AddComponent<RecordingView>();
            view.Calls = m_calls;
            m_views[name] = view;
        }

        XUIRegister.Create(World, "Register", null, [.. m_views.Values]);
        Manager = XGameFacade.Instance.RegisterManager<XUIManager>()!;
    }

    private XUIManager Manager { get; }

    /// <summary>
    /// A push pauses the screen below, and a pop exits the top one and resumes what it uncovers. A
    /// replace exits the top and enters the new screen without touching the one below, so in "push
    /// A, push B, replace C, pop" A resumes only at the end. Pop on an empty stack does nothing,
    /// and a screen pushed twice takes two places.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        { "push A", "A:Enter" },
        { "push A, push B", "A:Enter A:Pause B:Enter" },
        { "push A, push B, pop", "A:Enter A:Pause B:Enter B:Exit A:Resume" },
        { "push A, replace B", "A:Enter A:Exit B:Enter" },
        { "push A, push B, replace C, pop", "A:Enter A:Pause B:Enter B:Exit C:Enter C:Exit A:Resume" },
        { "push A, pop", "A:Enter A:Exit" },
        { "pop", "" },
        { "replace A", "A:Enter" },
        { "push A, push A, pop", "A:Enter A:Pause A:Enter A:Exit A:Resume" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void LifecycleCallsFollowTheStack(string steps, string expected)
    {
        Run(steps);
        Assert.Equal(expected, string.Join(' ', m_calls));
    }

    /// <summary>
    /// B is entered twice here but its Init runs only once, so Init must not hold work that each
    /// showing needs.
    /// </summary>
    [Fact]
    public void PushedViewIsShownInFrontAndInitialisedOnce()
    {
        Run("push A, push B, pop, push B");

        var b = m_views["B"];
        Assert.True(b.GameObject.ActiveSelf);
        // The last child is drawn in front of its siblings, and B is created before C, so the push
        // must have moved it.
        Assert.Same(b.Transform, b.Transform.Parent!.Children[^1]);
        Assert.False(m_views["C"].GameObject.ActiveSelf);
        Assert.Equal(1, b.Inits);
        Assert.True(Manager.IsOpen("A"));
        Assert.False(Manager.IsOpen("C"));
    }

    [Fact]
    public void RegisterHidesTheScreens()
        => Assert.All(m_views.Values, v => Assert.False(v.GameObject.ActiveSelf));

    /// <summary>
    /// Nowhere has no descriptor, while Bare has one but lacks an XView component. Both are found
    /// out before the current screen is paused or exited, so even a replace leaves A open.
    /// </summary>
    [Theory]
    [InlineData("push A, push Nowhere", "A:Enter", "Get View Failed. because the Nowhere not exist info.")]
    [InlineData("push A, replace Nowhere", "A:Enter", "Get View Failed. because the Nowhere not exist info.")]
    [InlineData("push A, push Bare", "A:Enter", "Instance View Failed. because the Bare view no XView Component.")]
    [InlineData("push A, replace Bare", "A:Enter", "Instance View Failed. because the Bare view no XView Component.")]
    public void AnUnresolvedNameIsRefusedBeforeTheStackChanges(string steps, string expected, string error)
    {
        World.CreateObject("Bare", m_canvas.Transform);
        XUIInfo.RegisterInfo(GameObject.Find("Bare")!);

        Run(steps + ", pop");

        // The refused name never reached the stack, so the pop closes A.
        Assert.Equal(expected + " A:Exit", string.Join(' ', m_calls));
        Assert.False(Manager.IsOpen("Nowhere") || Manager.IsOpen("Bare"));
        Assert.Contains(LogLines, l => l.Severity == LogSeverity.Error && l.Text.Contains(error, StringComparison.Ordinal));
    }

    [Fact]
    public void StackOperationsLogTheirNames()
    {
        Run("push A, replace B, pop");

        // Cuts out the varying middle of a log line, from the first hyphen to "]:", and keeps the
        // level tag and the message. Three lines for three steps also show that a replace logs
        // once, not as a pop and a push.
        Assert.Equal(
            ["<WARN>Push : A", "<WARN>PopAndPush : B", "<WARN>Pop"],
            LogLines.Where(l => l.Severity == LogSeverity.Warning).Select(l => l.Text[..l.Text.IndexOf('-', StringComparison.Ordinal)] + l.Text.Split("]:")[1].TrimEnd('\n')));
    }

    [Theory]
    [InlineData("screens/XGameOver", "XGameOver")]
    [InlineData("XGameOver", "XGameOver")]
    public void AViewRegisteredByPathIsNamedByItsLastPartAndLoadedUnderTheCanvas(string path, string name)
    {
        // The template is loaded by its full path but the screen is known by the part after the
        // last slash. GetView makes one copy, names it, puts it under the canvas and returns the
        // same copy on later calls.
        var template = World.CreateObject("Template");
        template.AddComponent<RecordingView>();
        template.SetActive(false);
        World.Resources.RegisterTemplate(path, template);
        XUIInfo.RegisterInfo(path);

        var view = Manager.GetView(name)!;

        Assert.Equal(name, XUIInfo.GetUIInfo(name)!.Name);
        Assert.NotSame(template, view.GameObject);
        Assert.Equal(name, view.Name);
        Assert.Same(m_canvas.Transform, view.Transform.Parent);
        Assert.Same(view, Manager.GetView(name));
    }

    /// <summary>
    /// "one/Dup" and "two/Dup" share their last part, so the second is refused. A was registered by
    /// the constructor, and registering its object again fails with a different message from the
    /// path case.
    /// </summary>
    [Fact]
    public void DuplicateNamesKeepTheFirstDescriptor()
    {
        XUIInfo.RegisterInfo("one/Dup");
        XUIInfo.RegisterInfo("two/Dup");
        XUIInfo.RegisterInfo(m_views["A"].GameObject);

        Assert.Equal("one/Dup", XUIInfo.GetUIInfo("Dup")!.Path);
        Assert.True(Logged("Register UI Info Failed. because the Dup name has exist."));
        Assert.True(Logged("Register UIInfo Error. Because the A name has exist."));
        Assert.Equal("Path : one/Dup Name : Dup", XUIInfo.GetUIInfo("Dup")!.ToString());
    }

    /// <summary>
    /// An unknown name is only logged, but a registered path that cannot be loaded throws, and the
    /// screen does not count as open.
    /// </summary>
    [Fact]
    public void APathWithoutATemplateIsAnAssertion()
    {
        XUIInfo.RegisterInfo("screens/Missing");

        var error = Assert.Throws<XAssertException>(() => Manager.Push("Missing"));

        Assert.Equal("Load UIInfo Error. Because the Missing view path screens/Missing no exists.", error.Message);
        Assert.False(Manager.IsOpen("Missing"));
    }

    [Fact]
    public void WithoutACanvasTheManagerCannotShowScreens()
    {
        // The game starts over in the same world: a facade and view registry of its own.
        World.Set<XFrameworkState>(null);
        // The new registry starts empty, so A is registered again; otherwise the push would fail
        // on the name and not on the canvas.
        XUIInfo.RegisterInfo(m_views["A"].GameObject);
        m_canvas.Name = "NotTheCanvas";

        var manager = XGameFacade.Instance.RegisterManager<XUIManager>()!;
        manager.Push("A");

        Assert.True(Logged("Canvas not find!"));
        Assert.Empty(m_calls);
        Assert.False(manager.IsOpen("A"));
    }

    /// <summary>
    /// Input is switched by deactivating the whole EventSystem object, not by a flag in the
    /// manager.
    /// </summary>
    [Fact]
    public void RaycastSwitchesTheEventSystemObject()
    {
        var eventSystem = GameObject.Find("EventSystem")!;
        Manager.CloseRaycast();
        Assert.False(eventSystem.ActiveSelf);
        Manager.OpenRaycast();
        Assert.True(eventSystem.ActiveSelf);
    }

    /// <summary>
    /// A key holds one value whatever its type, so SetString on "mixed" replaces the integer. A
    /// missing key gives the default of the type, but reading a present value as another type
    /// throws.
    /// </summary>
    [Fact]
    public void BundleValuesAreTyped()
    {
        var bundle = XBundle.Create();
        bundle.SetInt("score", 5);
        bundle.SetInt("mixed", 1);
        bundle.SetString("mixed", "text");
        bundle.SetBundle("inner", XBundle.Create());
        var context = XContext.Create("A", bundle);

        Assert.Equal(0, bundle.GetInt("missing"));
        Assert.Null(bundle.GetString("missing"));
        Assert.Equal("text", bundle.GetString("mixed"));
        Assert.NotNull(bundle.GetBundle("inner"));
        Assert.Throws<InvalidCastException>(() => bundle.GetString("score"));
        Assert.Throws<InvalidCastException>(() => bundle.GetBool("mixed"));
        Assert.Same(bundle, context.Bundle);
        Assert.Equal("Context A", context.ToString());
    }

    /// <summary>
    /// Steps must be separated by a comma and one space, with a screen name after "push" and
    /// "replace". An unknown word matches no case and is skipped without an error.
    /// </summary>
    private void Run(string steps)
    {
        foreach (var step in steps.Split(", "))
        {
            var parts = step.Split(' ');
            switch (parts[0])
            {
                case "push":
                    Manager.Push(parts[1]);
                    break;
                case "replace":
                    Manager.PopAndPush(parts[1]);
                    break;
                case "pop":
                    Manager.Pop();
                    break;
            }
        }
    }
}
