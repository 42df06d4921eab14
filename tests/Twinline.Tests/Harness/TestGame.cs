using System.Numerics;
using System.Runtime.CompilerServices;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Tests.Support;
using Twinline.Platform.Ui;
using Twinline.scene;

namespace Twinline.Tests.Harness;

/// <summary>
/// The real scene, headless on the manual clock, with a private data folder, driven as a player
/// drives it: taps on the screen or on an element, actions through the binding table, frames.
/// Frames run through the game's host, and the last one's draw list says what would be on screen.
/// </summary>
internal sealed class TestGame : TestWorld
{
    private readonly string? m_mapFile;
    private readonly string? m_givenDataDir;

    /// <param name="map">A map text to play instead of the shipped one (read when the map is made, so given here).</param>
    /// <param name="writesInBackground">The files a frame writes go to the world's writer thread, as in the real game.</param>
    public TestGame(int seed = 1, Action<LaunchOptions>? configure = null, string? dataDir = null, string? resourceRoot = null, string? map = null, bool writesInBackground = false)
        : base(new WorldOptions { Seed = seed, DataDirectory = Prepared(dataDir), ResourceRoot = resourceRoot, WritesInBackground = writesInBackground }, ownFolder: true, keepDrawList: true)
    {
        m_givenDataDir = dataDir;
        DataDir = dataDir ?? Folder;
        var options = new LaunchOptions { Headless = true, Seed = seed, DataDir = DataDir };
        if (map is not null)
        {
            m_mapFile = FileIn("map-under-test");
            File.WriteAllText(m_mapFile, map);
            options.MapFile = m_mapFile;
        }

        configure?.Invoke(options);
        Scene = SceneBuilder.Build(World, options);
    }

    public string DataDir { get; }

    public SceneContext Scene { get; }

    public InputQueue Input => World.Get<InputQueue>()!;

    public int Frame => World.Time.FrameCount;

    public XGameModel Model => XGame.Facade.GetModel<XGameModel>();

    public XUIManager UI => XGame.UIManager!;

    /// <summary>The name of the screen on top of the view stack.</summary>
    public string? Top => XGame.UIManager?.Context?.TopName;

    /// <summary>A component of a named scene object, shown or not; fails the test when there is none.</summary>
    public T View<T>(string name)
        where T : class
        => World.Find(name, includeInactive: true)?.GetComponent<T>()
            ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name} on {name}.");

    /// <summary>Runs frames with <paramref name="feed"/> filling each frame's input first, as the host feeds a bot or a script.</summary>
    public void Play(int frames, Action<World> feed)
    {
        Host.InputFeeders.Add(feed);
        try
        {
            Step(frames);
        }
        finally
        {
            Host.InputFeeders.Remove(feed);
        }
    }

    /// <summary>Presses and releases at a logical screen point (the centre by default) and runs one frame.</summary>
    public void Tap(Vector2? at = null)
    {
        Input.Click(at ?? new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Step();
    }

    /// <summary>Clicks at the centre of a shown element, through the ray cast as a player's click goes, and runs one frame.</summary>
    public void TapOn(GameObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"Cannot tap {element.Name}: it is not shown.");
        var graphic = element.GetComponent<Graphic>() ?? throw new InvalidOperationException($"Cannot tap {element.Name}: it draws nothing to hit.");
        var centre = ScreenPlacement.Centre(graphic) ?? throw new InvalidOperationException($"Cannot tap {element.Name}: it has no place on the screen.");
        Tap(centre);
    }

    public void TapOn(Component element) => TapOn(element.GameObject);

    /// <summary>A press at <paramref name="from"/>, a move halfway, and a release at <paramref name="to"/>, a frame each.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Input.Press(from);
        Step();
        Input.PointerPosition = (from + to) / 2f;
        Step();
        Input.Release(to);
        Step();
    }

    /// <summary>Waits until the button takes input (some warm up after they appear), then taps it.</summary>
    public void TapWhenReady(Button button, int maxFrames = 120)
    {
        StepUntil(() => button.Interactable && button.IsActiveAndEnabled, maxFrames, $"{button.GameObject.Name} to take input");
        TapOn(button);
    }

    /// <summary>Presses one key and runs one frame; <see cref="Press"/> says what is meant, this how.</summary>
    public void PressKey(Key key, KeyModifiers held = KeyModifiers.None)
    {
        Input.PressKey(key, held);
        Step();
    }

    /// <summary>Presses the first key (or pad button) the world's binding table gives the action, and runs one frame.</summary>
    public void Press(InputAction action, InputDevice device = InputDevice.Keyboard)
    {
        var binding = Input.Bindings.First(action, device) ?? throw new InvalidOperationException($"No {device} binding gives {action}.");
        if (device == InputDevice.Pad)
        {
            Input.PressPad(binding.Pad);
        }
        else
        {
            Input.PressKey(binding.Key, binding.Modifiers);
        }

        Step();
    }

    /// <summary>Steps until the condition holds and returns the frames it took; fails the test, naming what it waited for, after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, [CallerArgumentExpression(nameof(condition))] string waitingFor = "")
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        Assert.Fail($"Waited {maxFrames} frames (to frame {Frame}) for {waitingFor}; top screen {XGame.UIManager?.Context?.TopName ?? "none"}.");
        return maxFrames;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (m_givenDataDir is not null)
        {
            try
            {
                Directory.Delete(m_givenDataDir, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>A given data folder is made unless a file stands in its place, a fault some tests make on purpose.</summary>
    private static string? Prepared(string? dataDir)
    {
        if (dataDir is not null && !File.Exists(dataDir))
        {
            Directory.CreateDirectory(dataDir);
        }

        return dataDir;
    }
}
