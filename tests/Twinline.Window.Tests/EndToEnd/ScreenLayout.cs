/*
 * Builds a game, picks one element from each screen and turns its place in the scene into a
 * ScreenPatch in window pixels. Read does the whole job: it finds the panels by name, chooses an
 * element in each, and has Patch project its corners through the main camera and scale them to the
 * window. The patches hold plain numbers and a colour, so they can be used after the game is
 * disposed. The shares and tolerances given in Read decide how strictly a screenshot is judged
 * later.
 */
using System.Numerics;
using Twinline.game.play;
using Twinline.game.screens;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;
using Twinline.Tests.Harness;

namespace Twinline.Tests.EndToEnd;

/// <summary>
/// Where each screen's telling element sits, read from the scene the game builds, so the window
/// test follows the layout wherever the screens put things.
/// </summary>
internal sealed class ScreenLayout
{
    /// <summary>
    /// The patches are in pixels of this window size. Only the width enters the scale, so the
    /// logical screen must have the same proportions.
    /// </summary>
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    private ScreenLayout()
    {
    }

    /// <summary>
    /// Being required, each patch has to be filled in by Read, or the code does not compile.
    /// </summary>
    public required ScreenPatch StartTitle { get; init; }

    public required ScreenPatch GuideCard { get; init; }

    public required ScreenPatch SettingGear { get; init; }

    public required ScreenPatch Score { get; init; }

    public required ScreenPatch SettingsMusic { get; init; }

    public required ScreenPatch SettingsSound { get; init; }

    public required ScreenPatch GameOverPanel { get; init; }

    public required ScreenPatch Restart { get; init; }

    public static ScreenLayout Read()
    {
        // The game must live until the last patch is made, as Patch reads its camera and
        // transforms.
        using var game = new TestGame();
        var world = game.World;
        var start = Find<XStartPanel>(world, "XStartPanel");
        var guide = Find<XGuidePanel>(world, "XGuidePanel");
        var play = Find<XGamePanel>(world, "XGamePanel");
        var settings = Find<XGameSettingPanel>(world, "XSettingPanel");
        // Inactive objects are searched as well, because most screens are hidden at any one
        // moment.
        var over = world.Find("XGameOver", includeInactive: true)!;

        // The title is the largest text of the start screen's content.
        var title = start.m_content!.GetComponentsInChildren<Text>(includeInactive: true).MaxBy(t => t.FontSize)!;
        var card = guide.m_contentText!.GameObject.GetComponent<Image>()!;
        // Passes over the m_setting image itself and takes the first other image under it.
        var gear = play.m_setting!.GameObject.GetComponentsInChildren<Image>(includeInactive: true).First(i => i != play.m_setting);
        // The button is recognised by IsDefault and the panel as its direct parent. Putting
        // another object between them would change which image is measured.
        var restart = over.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.IsDefault);
        var panel = restart.Transform.Parent!.GameObject.GetComponent<Image>()!;
        return new ScreenLayout
        {
            // The panels' dark blue is near the night sky: it is told apart only with a tight tolerance.
            StartTitle = Patch("start title", title.GameObject, title.Color, 0.03f, inset: 0.1f),
            GuideCard = Patch("instruction card", card.GameObject, card.Color, 0.5f, inset: 0.05f, tolerance: 6),
            SettingGear = Patch("settings gear", gear.GameObject, gear.Color, 0.1f, inset: 0.1f),
            Score = Patch("score", play.m_text1!.GameObject, play.m_text1.Color, 0.04f, inset: 0.4f),
            SettingsMusic = Patch("music button", settings.m_musicButton!.GameObject, Over(settings.m_musicButton, settings.m_backImage!), 0.5f),
            SettingsSound = Patch("sound button", settings.m_soundButton!.GameObject, Over(settings.m_soundButton, settings.m_backImage!), 0.5f),
            GameOverPanel = Patch("game-over panel", panel.GameObject, panel.Color, 0.4f, inset: 0.1f),
            Restart = Patch("restart button", restart.GameObject, restart.GetComponent<Image>()!.Color, 0.5f),
        };
    }

    /// <summary>A see-through button's colour as drawn over the panel behind it.</summary>
    private static Color Over(Button button, Image back)
    {
        var top = button.GetComponent<Image>()!.Color;
        // Blends each channel by the button's alpha: 0.2 behind and 1.0 on top at alpha 0.25 gives
        // 0.2 + 0.8 * 0.25 = 0.4.
        return Color.Lerp(back.Color, top, top.A);
    }

    /// <summary>
    /// Throws both when no object has the name and when the object lacks the component, so a
    /// renamed panel is reported by name.
    /// </summary>
    private static T Find<T>(World world, string name)
        where T : Component
        => world.Find(name, includeInactive: true)?.GetComponent<T>() ?? throw new InvalidOperationException($"The scene has no {name}.");

    /// <summary>The element's rectangle on the window, shrunk by <paramref name="inset"/> of its size on each side.</summary>
    private static ScreenPatch Patch(string what, GameObject go, Color colour, float share, float inset = 0.2f, int tolerance = 16)
    {
        var rect = go.RectTransform;
        var (min, size) = rect.LocalRect;
        var camera = Camera.Main!;
        // The inset is a share of the size: an element 200 wide with inset 0.2 is measured from 40
        // to 160. This keeps edges and rounded corners out of the patch.
        var a = camera.WorldToScreenPoint(rect.TransformPoint(new Vector3(min + (size * inset), 0f)));
        var b = camera.WorldToScreenPoint(rect.TransformPoint(new Vector3(min + (size * (1f - inset)), 0f)));
        // A logical width of 1080 gives a scale of 0.5.
        var scale = WindowWidth / (float)Screen.Width;
        // Screen y grows upwards and window y downwards, so the larger y becomes the top: on a
        // logical height of 1920, y from 1500 to 1800 gives top 60 and bottom 210 at scale 0.5.
        // Min and Max keep the edges in order even if the projected corners are swapped.
        return new ScreenPatch(
            what,
            (int)(MathF.Min(a.X, b.X) * scale),
            (int)((Screen.Height - MathF.Max(a.Y, b.Y)) * scale),
            (int)(MathF.Max(a.X, b.X) * scale),
            (int)((Screen.Height - MathF.Min(a.Y, b.Y)) * scale),
            colour.WithAlpha(1f),
            share,
            tolerance);
    }
}
