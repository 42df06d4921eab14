/*
 * Drives the game from screen to screen and has ReadableTexts measure the last drawn frame at each
 * stop. Check turns the readings into assertions on contrast and font size and returns them, so
 * that a test can also assert that the texts it came for were really on the screen. UnderAShape
 * instead places real boxes in the field and measures the frame exactly as drawn. Other tests set
 * up a text known to read badly and expect a low figure, which proves that the meter can fail.
 */
using System.Numerics;
using Twinline.game.map.editor;
using Twinline.game.model;
using Twinline.game.play;
using Twinline.game.replay;
using Twinline.game.screens;
using Twinline.Platform.Input;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Harness;
using Twinline.Tests.Play;
using Xunit.Abstractions;

namespace Twinline.Tests.Scene;

/// <summary>Every text of every screen reads: 4.5:1 against what is behind it at every step of its fades, and big enough.</summary>
public class TextContrastTests(ITestOutputHelper output)
{
    // Each language lays its texts out to other widths, over other parts of what lies behind them.
    public static TheoryData<string> Languages => ["English", "Chinese", "ChineseSimplified", "ChineseTraditional"];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheStartScreenAndTheTutorialRead(string language)
    {
        using var game = new TestGame(seed: 2, configure: o => o.Language = language);
        var start = game.World.Find("XStartPanel", includeInactive: true)!.GetComponent<XStartPanel>()!;
        game.StepUntil(() => start.CameraMove);

        // The frame rate (F3) and a replay's caption are drawn over everything, the field too.
        game.World.CreateObject("ReplayLabel").AddComponent<ReplayLabel>();
        game.PressKey(Key.F3);
        game.Step(40);
        var seen = Check(game, "start");
        // An exact count proves that both labels, the frame rate and the replay's caption, were
        // drawn and measured; a missing one would otherwise pass unnoticed.
        Assert.Equal(2, seen.Count(r => r.Name == ReadableTexts.LabelName));

        game.Press(InputAction.Back);
        game.Step(2);
        seen.AddRange(Check(game, "quit question"));
        // Back raises the quit question, and Back again takes it away before the tap that starts
        // the game.
        game.Press(InputAction.Back);
        game.Step(2);

        game.Tap();
        // The tutorial holds the game in the Pause state while its text is up, so that state marks
        // the moment to measure.
        game.StepUntil(() => XGameModelState(game) == EGameState.Pause, 900);
        seen.AddRange(Check(game, "tutorial"));

        Assert.Contains(seen, r => r.Name == "TapToStart");
        Assert.Contains(seen, r => r.Name == "Title");
        Assert.Contains(seen, r => r.Name == "ContentText");
        Assert.Contains(seen, r => r.Name == "QuitKeys");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void ThePlayScreenTheGameOverScreenAndTheSettingsPanelRead(string language)
    {
        using var play = new PlayFixture(language);
        play.Game.PressKey(Key.F3);
        play.StartPlaying();
        // Collecting a point brings up the combo text and a score pop-up. Both are short-lived, so
        // the check follows after only two steps.
        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step(2);
        var seen = Check(play.Game, "play with a combo");

        var setting = play.Game.World.Find("SettingButton", includeInactive: true)!.GetComponent<XGameSetting>()!;
        play.Game.TapOn(setting);
        play.Game.Step(60);
        seen.AddRange(Check(play.Game, "settings over play"));
        play.Game.TapOn(setting);
        play.Game.Step(60);

        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        // The card is measured right after the crash and again 60 steps later, because the restart
        // control passes from waiting to ready in between and its colours may differ.
        play.Game.Step();
        seen.AddRange(Check(play.Game, "game over, restart waiting"));
        play.Game.Step(60);
        seen.AddRange(Check(play.Game, "game over, restart ready"));
        Platform.Services.LocalLeaderboard.Of(play.Game.World).Open();
        play.Game.Step(2);
        seen.AddRange(Check(play.Game, "leaderboard"));
        // This tap closes the leaderboard, so the settings panel is next measured over the
        // game-over screen alone.
        play.Game.Tap();
        play.Game.TapOn(setting);
        play.Game.Step(60);
        seen.AddRange(Check(play.Game, "settings over game over"));

        string[] expected = [ReadableTexts.LabelName, "ScoreText", "BestText", "ComboText", "ScoreTextTemplate(Clone)", "Headline", "Score", "Orbs", "KeyHints", "Title", "Cell1", "Header", "CloseHint", "CloseKeys"];
        // Names are matched by their beginning with "(Clone)" cut off: "ScoreTextTemplate(Clone)"
        // is looked for as "ScoreTextTemplate", which finds the pop-up with or without the suffix.
        Assert.All(expected, name => Assert.Contains(seen, r => r.Name.StartsWith(name.Replace("(Clone)", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal)));
    }

    /// <summary>Under the game-over card, over the field: the daily run's line and the board's (a board named but not answering).</summary>
    [Fact]
    public void TheDailyAndBoardLinesUnderTheGameOverCardRead()
    {
        // A directory of its own for each run keeps stored preferences from leaking between tests.
        // The files have to be written before the game is created on it.
        var data = Path.Combine(Path.GetTempPath(), $"twinline-contrast-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "services.json"), """{ "board": "http://127.0.0.1:9" }""");
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Ints": { "Guide": 1 }, "Texts": {} }""");
        using var game = new TestGame(seed: 4, dataDir: data);
        game.StepUntil(() => game.View<XStartPanel>("XStartPanel").CameraMove, 900);
        game.TapOn(game.View<Button>("DailyButton"));
        // Nobody steers, so the run is stepped until it ends by itself.
        game.StepUntil(() => XGameModelState(game) == EGameState.GameOver, 20_000);
        // The two lines fill in some time after the game is over. Measure skips a text with empty
        // content, so checking earlier would leave them out of the readings.
        game.StepUntil(() => game.View<Text>("BoardStatus").Content.Length > 0 && game.View<Text>("DailyResult").Content.Length > 0, 120);
        // Puts the name prompt off, so that the lines are measured without it on the screen.
        game.View<game.board.BoardNamePrompt>("BoardNamePrompt").Later();
        game.Step(60);

        var seen = Check(game, "daily game over with a board");
        Assert.Contains(seen, r => r.Name == "DailyResult");
        Assert.Contains(seen, r => r.Name == "BoardStatus");
    }

    /// <summary>A light shape of the field under the middle of each text a player reads over the field: the text still reads, rims not counted.</summary>
    [Fact]
    public void TextsOverTheFieldReadWithAShapeRightUnderThem()
    {
        using var play = new PlayFixture();
        var game = play.Game;
        var start = game.View<XStartPanel>("XStartPanel");
        // Stored before the start screen is measured: a text without content gives no reading, and
        // UnderAShape insists on one for each name it is given.
        game.World.Preferences.SetInt("MaxHistoryScore", 31);
        game.StepUntil(() => start.CameraMove);
        game.World.CreateObject("ReplayLabel").AddComponent<ReplayLabel>();
        game.PressKey(Key.F3);
        game.Step(2);
        var seen = UnderAShape(game, ["Title", "TapToStart", "TitleBest", "TitleKeys"], labels: true);

        play.EnterPlay();
        game.StepUntil(() => play.State == EGameState.Playing, 120);
        seen.AddRange(UnderAShape(game, ["ScoreText", "BestText"], labels: false));

        // Only contrast is judged here; font sizes are left to the tests that go through Check.
        var faint = seen.Where(r => r.Contrast < ReadableTexts.MinContrast).Select(r => $"{r.Name} '{r.Content}' {r.Contrast:F2}:1").ToList();
        Assert.True(faint.Count == 0, "Covered by a shape: " + string.Join("; ", faint));
    }

    [Fact]
    public void AFadingPromptIsCaught()
    {
        // The meter itself: the prompt as it once was, dim and fading out to nothing.
        using var game = new TestGame(seed: 2);
        var start = game.World.Find("XStartPanel", includeInactive: true)!.GetComponent<XStartPanel>()!;
        game.StepUntil(() => start.CameraMove);
        var prompt = game.World.Find("TapToStart", includeInactive: true)!.GetComponent<Text>()!;
        prompt.Color = Palette.TextDim;
        // Measure adds opacity 0 and 1 to a text's colours when a tween on the same object points
        // at that text, so both the component and m_eventObject are needed to mark the prompt as
        // fading.
        prompt.GameObject.AddComponent<XTweenAlpha>().m_eventObject = prompt;
        game.Step(2);

        var reading = ReadableTexts.Measure(game).Single(r => r.Name == "TapToStart");
        // At opacity 0 the text composites to exactly its backdrop, a ratio of 1:1, so the worst
        // case must fall below 1.5 whatever the prompt's own colour.
        Assert.True(reading.Contrast < 1.5, $"contrast {reading.Contrast:F2}");
    }

    [Fact]
    public void AnEndOfALineOverALightBoxIsCaught()
    {
        // Light text on an opaque dark card, its last letters over a light box on the card: the
        // middle reads, the end does not.
        using var game = new TestGame(seed: 2);
        game.Step(2);
        var screen = game.World.Find("XStartPanel", includeInactive: true)!.Transform;
        GameObject Box(string name, Color colour, float x, float width)
        {
            var box = game.World.CreateObject(name, screen, rect: true);
            box.AddComponent<Image>().Color = colour;
            box.RectTransform.Size = new Vector2(width, 120f);
            box.Transform.LocalPosition = new Vector3(x, -700f, 0f);
            return box;
        }

        // Made from back to front: card, light box, then text. Measure counts only images earlier
        // in the render order as lying behind a text.
        Box("Card", Palette.Night, 0f, 1080f);
        // Its centre is 400 units from the text's middle and it is only 120 wide, so the sample at
        // the middle misses it and only a sample near the line's end can find it.
        var light = Box("LightBox", Palette.Obstacle, 400f, 120f);
        var line = game.World.CreateObject("LongLine", screen, rect: true);
        var text = line.AddComponent<Text>();
        text.Content = "A line that runs across the screen";
        text.FontSize = Palette.MinFontSize;
        text.Color = Palette.TextLight;
        line.RectTransform.Size = new Vector2(1000f, 80f);
        line.Transform.LocalPosition = new Vector3(0f, -700f, 0f);
        game.Step(2);

        Assert.True(ReadableTexts.Measure(game).Single(r => r.Name == "LongLine").Contrast < 1.5);
        // The control: with the box gone the same text must pass, which shows that the low reading
        // came from the box and not from the card or the text's colour.
        light.SetActive(false);
        game.Step();
        Assert.True(ReadableTexts.Measure(game).Single(r => r.Name == "LongLine").Contrast > ReadableTexts.MinContrast);
    }

    [Fact]
    public void TheEditorsTextsReadOverThePatternWithTheKeysListed()
    {
        // The key list lies over the pattern's bands, route and shapes; the editor's texts are
        // a tool's, smaller than a player's, so only their contrast is held to the rule.
        using var game = new TestGame(1, o =>
        {
            o.EditMap = true;
            o.EditMapLine = 1;
        });
        game.Step(2);
        game.Press(EditorActions.Help);
        game.Step();

        var labels = ReadableTexts.Measure(game).Where(r => r.Name == ReadableTexts.LabelName).ToList();
        // More than ten labels shows that the key list is open. Without this the contrast check
        // could pass on a nearly empty screen.
        Assert.True(labels.Count > 10, $"{labels.Count} labels");
        var faint = labels.Where(r => r.Contrast < ReadableTexts.MinContrast).Select(r => $"'{r.Content}' {r.Contrast:F2}:1").ToList();
        Assert.True(faint.Count == 0, string.Join("; ", faint));
    }

    [Fact]
    public void TheFrameRateAsItOnceWasIsCaught()
    {
        // Pure red at 40: just over 4.5:1 on the night sky, far under it over an obstacle, and small.
        using var game = new TestGame(seed: 2);
        game.World.CreateObject("OldRate").AddComponent<OldFrameRate>();
        game.Step(2);

        var reading = ReadableTexts.Measure(game).Single(r => r.Name == ReadableTexts.LabelName);
        // No obstacle has to be in view: outside the as-drawn mode Measure tries each field shape
        // just over the sky, so the obstacle's colour is part of the worst case even on the start
        // screen.
        Assert.True(reading.Contrast < 3, $"contrast {reading.Contrast:F2}");
        Assert.True(reading.FontSize < Palette.MinFontSize);
    }

    /// <summary>Puts an obstacle-coloured box of the field under each named text (and each immediate-mode label) and measures the frame as drawn.</summary>
    private static List<ReadableTexts.Reading> UnderAShape(TestGame game, string[] names, bool labels)
    {
        // The boxes must hang below Field, since the point is to test shapes that lie under the
        // screens and the lines of text.
        var field = game.World.Find("Field", includeInactive: true)!.Transform;
        var shapes = new List<GameObject>();
        void ShapeAt(Vector2 local)
        {
            var shape = game.World.CreateObject("TestShape", field, rect: true);
            shape.AddComponent<Image>().Color = Palette.Obstacle;
            shape.RectTransform.Size = new Vector2(160f, 160f);
            shape.Transform.LocalPosition = new Vector3(local, 0f);
            shapes.Add(shape);
        }

        foreach (var name in names)
        {
            // Inactive objects are not searched, so a text that is not showing stops the test here
            // instead of going unmeasured.
            var at = game.World.Find(name, includeInactive: false)!.Transform;
            // Text and field sit in different branches of the scene, so the text's world position
            // is converted into the field's local space.
            ShapeAt(new Vector2(field.InverseTransformPoint(at.Position).X, field.InverseTransformPoint(at.Position).Y));
        }

        if (labels)
        {
            foreach (var label in game.World.Get<Gui>()!.Labels)
            {
                // A label's corner is given in screen units with y up from the bottom left, while
                // the box is placed from the screen's middle. One font size right and half a one
                // down lands on the first letters. For example, a corner at (16, Height - 16) with
                // font size 40 gives x = 56 - Width / 2 and y = Height / 2 - 36.
                ShapeAt(new Vector2(label.TopLeft.X + label.FontSize - (Screen.Width / 2f), label.TopLeft.Y - (label.FontSize / 2f) - (Screen.Height / 2f)));
            }
        }

        // Measure works from the draw list of the last frame, so one step is needed to get the
        // boxes into it.
        game.Step();
        var readings = ReadableTexts.Measure(game, asDrawn: true)
            .Where(r => names.Contains(r.Name) || (labels && r.Name == ReadableTexts.LabelName)).ToList();
        // One reading for each name, plus the frame rate and the replay's caption when labels are
        // wanted: four names with labels make 6, two names without make 2.
        Assert.Equal(names.Length + (labels ? 2 : 0), readings.Count);
        foreach (var shape in shapes)
        {
            // Hidden again so that these boxes do not lie behind the texts of the next call.
            shape.SetActive(false);
        }

        return readings;
    }

    private static EGameState XGameModelState(TestGame game) => Twinline.framework.core.XGame.Facade.GetModel<XGameModel>().GameState;

    private List<ReadableTexts.Reading> Check(TestGame game, string where)
    {
        var readings = ReadableTexts.Measure(game);
        // Guards the checks below, which an empty list would pass.
        Assert.NotEmpty(readings);
        foreach (var r in readings)
        {
            output.WriteLine($"{where}: {r.Name} '{r.Content.Replace('\n', ' ')}' {r.Contrast:F1}:1 at {r.FontSize}");
        }

        // Faint texts are gathered before asserting, so one failure lists them all. Size is
        // asserted afterwards and is reported only once contrast holds.
        var faint = readings.Where(r => r.Contrast < ReadableTexts.MinContrast).Select(r => $"{r.Name} '{r.Content}' {r.Contrast:F2}:1").ToList();
        Assert.True(faint.Count == 0, $"{where}: too faint: {string.Join("; ", faint)}");
        var small = readings.Where(r => r.FontSize < Palette.MinFontSize).Select(r => $"{r.Name} '{r.Content}' {r.FontSize}").ToList();
        Assert.True(small.Count == 0, $"{where}: too small: {string.Join("; ", small)}");
        return readings;
    }
}
