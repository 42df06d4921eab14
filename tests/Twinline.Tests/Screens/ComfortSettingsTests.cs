/*
 * Checks the two comfort switches by their effects on a running game: what is stored, what the
 * captions say, and what is drawn or moves. Most tests write the preference directly and step the
 * game, which applies it; one goes through the settings panel's buttons, and one starts a game on
 * a preference file already written. Several compare the switch on with the switch off, so that an
 * effect missing from both cases is also caught.
 */
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.scene;
using Twinline.Tests.Harness;
using Twinline.Tests.Play;

namespace Twinline.Tests.Screens;

/// <summary>Reduce motion and High contrast: switched on the settings panel, applied at once and on the next start.</summary>
public class ComfortSettingsTests
{
    [Fact]
    public void TheSwitchesStartOffAreStoredUnderTheirOwnKeysAndReadInTheLanguage()
    {
        using var play = new PlayFixture();
        OpenSettings(play);
        var motion = Row(play, "ReduceMotionButton");
        var contrast = Row(play, "HighContrastButton");
        Assert.Equal(Caption("ReduceMotion", on: false), CaptionOf(motion));
        Assert.Equal(Caption("HighContrast", on: false), CaptionOf(contrast));

        play.Game.TapOn(motion);
        play.Game.TapOn(contrast);
        play.Game.Step(10);

        var prefs = play.Game.World.Preferences;
        // Reading by the public keys ties the buttons to the right preferences. The music and
        // sound keys must still read as on, which shows that the new rows do not write to them.
        Assert.Equal((1, 1), (prefs.GetInt(ComfortSettings.ReduceMotionKey), prefs.GetInt(ComfortSettings.HighContrastKey)));
        Assert.Equal((1, 1), (prefs.GetInt("MusicStatus", 1), prefs.GetInt("SoundStatus", 1)));
        Assert.Equal(Caption("ReduceMotion", on: true), CaptionOf(motion));
        Assert.Equal(Caption("HighContrast", on: true), CaptionOf(contrast));
        // Position 1 is the far end of the switch's travel, so after the ten steps both must have
        // arrived and not merely begun to move.
        Assert.True(motion.GetComponent<SwitchLook>()!.Position == 1f && contrast.GetComponent<SwitchLook>()!.Position == 1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHeadsDifferInShapeWithThickLinesToo(bool highContrast)
    {
        // Seen at its middle, the left head is a yellow dot and the right a ring with a dark hole,
        // whatever the line running into it (thick in high contrast, as wide as the hole).
        using var play = new PlayFixture();
        play.Game.World.Preferences.SetInt(ComfortSettings.HighContrastKey, highContrast ? 1 : 0);
        play.StartPlaying();
        play.Game.Step(10);
        var list = new RenderOrder();
        list.Build(play.Game.World);

        // Finds the colour on show at the middle of a line's head: of the opaque images containing
        // that point, the one latest in the render order.
        Color Seen(XLine line)
        {
            var centre = Camera.Main!.WorldToScreenPoint(line.m_header!.Transform.Position);
            var point = new System.Numerics.Vector2(centre.X, centre.Y);
            var lineAt = list.Items.ToList().IndexOf(line.m_lineRender!);
            var top = list.Items.Select((item, i) => (item, i)).Last(p => p.item is Image image && image.Color.A >= 1f && image.ContainsScreenPoint(point));
            // The search looks at images only, so a line drawn over the head would go unseen by
            // it. Comparing the two indexes rules that out.
            Assert.True(top.i > lineAt, "the line is drawn over its head");
            return ((Image)top.item).Color;
        }

        Assert.Equal(Palette.Yellow, Seen(play.Line1));
        Assert.Equal(Palette.Night, Seen(play.Line2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReduceMotionStopsTheShakeAndCalmsThePopUpsAtOnce(bool reduce)
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        // Set while the run is already going, then given one step, because the switch has to work
        // without a restart.
        play.Game.World.Preferences.SetInt(ComfortSettings.ReduceMotionKey, reduce ? 1 : 0);
        play.Game.Step();

        play.PlaceUnder(play.Line1, EItemType.LeftPoint);
        play.Game.Step(5);
        var popup = play.Game.World.Find("Texts", includeInactive: true)!.GetComponentsInChildren<Text>()[0];
        // Five steps in, the ordinary pop-up is still being scaled, while the calm one stands at
        // exactly 1. Comparing with reduce checks both directions.
        Assert.Equal(reduce, popup.Transform.LocalScale == System.Numerics.Vector3.One);

        var field = play.Game.Scene.Field.Transform;
        var x = field.Position.X;
        play.PlaceUnder(play.Line2, EItemType.Obstacle);
        var moved = 0f;
        for (var i = 0; i < 30; i++)
        {
            play.Game.Step();
            // A shake swings to and fro and may cross its starting place in any one frame, so the
            // largest offset over 30 frames is kept. With reduced motion it must be exactly zero.
            moved = MathF.Max(moved, MathF.Abs(field.Position.X - x));
        }

        Assert.Equal(reduce, moved == 0f);
    }

    [Fact]
    public void HighContrastBrightensShapesThickensLinesAndRimsEveryLightTextAndOffPutsThemBack()
    {
        using var play = new PlayFixture();
        play.StartPlaying();
        // The templates are inactive, so the search has to include inactive objects.
        var obstacle = play.Game.World.Find("MapTemplates", includeInactive: true)!.GetComponentsInChildren<XItem>(includeInactive: true)
            .First(i => i.m_itemType == EItemType.Obstacle).GetComponent<Image>()!;
        var line = play.Line1.m_lineRender!;
        var (width, obstacleColour) = (line.Width, obstacle.Color);
        var texts = AllTexts(play.Game.World);
        // The rims are paired with texts by index, so the list must keep its order for the
        // comparisons below.
        var plainRims = texts.Select(t => t.Outline).ToList();

        play.Game.World.Preferences.SetInt(ComfortSettings.HighContrastKey, 1);
        play.Game.Step();
        Assert.Equal(width * ComfortSettings.ThickLines, line.Width, 4);
        Assert.Equal(Color.White, obstacle.Color);
        // Light texts get a night rim; dark ones (the captions on yellow buttons) keep theirs, which adds nothing.
        var (light, dark) = (AllTexts(play.Game.World).Where(Light).ToList(), texts.Where(t => !Light(t)).ToList());
        Assert.All(light, t => Assert.True(t.Outline.A > 0.5f, $"{t.GameObject.Name} has no rim"));
        // Shows that the dark list holds a real caption, so the check after it is not passed by an
        // empty list.
        Assert.Contains(dark, t => t.Transform.Parent?.GameObject.Name == "Restart");
        Assert.All(dark, t => Assert.Equal(plainRims[texts.IndexOf(t)], t.Outline));

        play.Game.World.Preferences.SetInt(ComfortSettings.HighContrastKey, 0);
        play.Game.Step();
        Assert.Equal(width, line.Width, 4);
        Assert.Equal(obstacleColour, obstacle.Color);
        // Switching off must restore each text's own rim, not clear them all to one value.
        Assert.Equal(plainRims, texts.Select(t => t.Outline));
    }

    [Fact]
    public void BothApplyFromTheFirstFramesOfTheNextStart()
    {
        // Stored by an earlier start, as the preference file keeps them.
        var data = Directory.CreateTempSubdirectory("twinline-comfort-").FullName;
        // With two dollar signs, only double braces insert a value and single ones stay literal,
        // as the JSON needs.
        File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""{ "Ints": { "{{ComfortSettings.ReduceMotionKey}}": 1, "{{ComfortSettings.HighContrastKey}}": 1 } }""");

        using var next = new TestGame(dataDir: data);
        next.Step(2);
        var shake = next.World.Find("Effects", includeInactive: true)!.GetComponent<XTweenShake>()!;
        // A shake of zero size moves nothing, so reduced motion is already in force before any
        // crash.
        Assert.Equal(0f, shake.ShakeDelta);
        var line = next.World.Find("LeftLine", includeInactive: true)!.GetComponent<XLine>()!.m_lineRender!;
        Assert.Equal(FieldSceneBuilder.LineWidth * ComfortSettings.ThickLines, line.Width, 4);
    }

    /// <summary>
    /// Opacity is forced to 1, so a faded text is classed by its colour alone. Night is the
    /// reference because the rim is drawn in it.
    /// </summary>
    private static bool Light(Text text) => Color.Contrast(text.Color.WithAlpha(1f), Palette.Night) >= ComfortSettings.RimContrast;

    private static void OpenSettings(PlayFixture play)
    {
        play.StartPlaying();
        play.Game.TapOn(play.Game.View<XGameSetting>("SettingButton"));
        // Gives the panel time to open before a test taps its rows.
        play.Game.Step(60);
    }

    private static Button Row(PlayFixture play, string name) => play.Game.World.Find(name, includeInactive: true)!.GetComponent<Button>()!;

    private static string CaptionOf(Button row) => row.GetComponentInChildren<Text>()!.Content;

    /// <summary>
    /// Built from the same text lookup as the game's, so the expected caption follows whichever
    /// language is in use.
    /// </summary>
    private static string Caption(string key, bool on) => $"{ScreensGame.Text(key)}:{ScreensGame.Text(on ? "On" : "Off")}";

    private static List<Text> AllTexts(World world)
    {
        var texts = new List<Text>();
        foreach (var root in world.Roots)
        {
            // Inactive objects are included, so texts on closed panels are held to the rule too.
            root.CollectComponents(texts, includeInactive: true);
        }

        return texts;
    }
}
