using System.Numerics;
using Twinline.framework.core;
using Twinline.framework.ui;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.Play;

/// <summary>
/// The real scene on an empty map, so that nothing lies under the heads except the items a test
/// places there itself.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(string? language = null)
    {
        // An empty map: nothing lies under the heads but what a test places.
        Game = new TestGame(
            configure: o =>
            {
                o.LogLevels.Add("all");
                o.Language = language;
            },
            map: string.Empty);
        Game.Step();
        Events = new EventRecorder("OnStopMove", "Shake", "CloseBlock", "PlayEffect", "OnAddText", "OnPauseMove", "OnRestoreMove");
        Panel = Game.View<XGamePanel>("XGamePanel");
        Guide = Game.View<XGuidePanel>("XGuidePanel");
        Line1 = Panel.m_line1 ?? throw new InvalidOperationException("The play screen has no left line.");
        Line2 = Panel.m_line2 ?? throw new InvalidOperationException("The play screen has no right line.");
    }

    public TestGame Game { get; }

    public EventRecorder Events { get; }

    public XGamePanel Panel { get; }

    public XGuidePanel Guide { get; }

    public XLine Line1 { get; }

    public XLine Line2 { get; }

    public XGameModel Model => Game.Model;

    public XUIManager UI => Game.UI;

    public EGameState State => Model.GameState;

    /// <summary>Both lines at their playing start points, then the play screen, as the start screen's tap does.</summary>
    public void EnterPlay()
    {
        Line1.StartLine();
        Line2.StartLine();
        UI.PopAndPush("XGamePanel");
    }

    /// <summary>The tutorial as the start screen opens it: the lines braiding up from the bottom.</summary>
    public void EnterGuide()
    {
        Line1.InitLine();
        Line2.InitLine();
        UI.PopAndPush("XGuidePanel");
    }

    /// <summary>Steps until the tutorial stops on its next instruction.</summary>
    public void StepToInstruction() => Game.StepUntil(() => State == EGameState.Pause, 600);

    /// <summary>Enters the play screen and steps until its start delay is over.</summary>
    public void StartPlaying()
    {
        EnterPlay();
        Game.StepUntil(() => State == EGameState.Playing, 60);
        Events.Clear();
    }

    /// <summary>A tagged element of the field centred on the screen point of a world position.</summary>
    public XItem Place(EItemType type, Vector3 world, float size = 60f)
    {
        var camera = Camera.Main!;
        var at = camera.WorldToCenterScreenPoint(world);
        var go = Game.World.CreateObject($"Test{type}", Game.Scene.Field.Transform, rect: true);
        go.RectTransform.Size = new Vector2(size, size);
        go.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        go.AddComponent<Image>();
        var item = go.AddComponent<XItem>();
        item.m_itemType = type;
        return item;
    }

    public XItem PlaceUnder(XLine line, EItemType type, float size = 60f) => Place(type, line.LastPoint, size);

    /// <summary>The texts of the score pop-ups on screen now.</summary>
    public List<string> ShownPopups()
    {
        var texts = Game.World.Find("Texts", includeInactive: true)!;
        return texts.GetComponentsInChildren<Text>().Select(t => t.Content).ToList();
    }

    public int PushesOf(string view) => Game.LogLines.Count(l => l.Text.Contains($"Push : {view}", StringComparison.Ordinal));

    /// <summary>Steps while turning both lines now and then so the heads stay clear of the side walls.</summary>
    public void StepWeaving(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var x = Camera.Main!.WorldToScreenPoint(Line1.LastPoint).X;
            var headingOut = Line1.m_direction ? x > Screen.Width * 0.6f : x < Screen.Width * 0.4f;
            if (headingOut && State == EGameState.Playing)
            {
                Game.Tap();
            }
            else
            {
                Game.Step();
            }
        }
    }

    public void Dispose() => Game.Dispose();

}
