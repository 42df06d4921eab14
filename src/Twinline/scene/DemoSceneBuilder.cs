using System.Globalization;
using System.Numerics;
using Twinline.Platform.Audio;
using Twinline.Platform.Rendering;
using Twinline.Platform.Scene;
using Twinline.Platform.Ui;

namespace Twinline.scene;

/// <summary>
/// A fixed test scene (--demo) that shows every kind of drawing at known places, so a screenshot
/// can be checked pixel by pixel: shapes, icons, English and Chinese text, a line, a burst.
/// Positions are canvas units (screen pixels from the centre, y up).
/// </summary>
internal static class DemoSceneBuilder
{
    public static readonly Color Red = Color.Rgb(230, 60, 60);
    public static readonly Color Green = Color.Rgb(60, 200, 90);
    public static readonly Color Blue = Color.Rgb(70, 120, 255);
    public static readonly Color Orange = Color.Rgb(255, 140, 0);
    public static readonly Color Magenta = Color.Rgb(220, 70, 220);
    public static readonly Color Cyan = Color.Rgb(0, 230, 230);

    /// <summary>A name as another player might write it, in characters the game's own texts never use.</summary>
    public const string NameText = "李娜 龍鳳";

    public static void Build(World world)
    {
        var (_, canvas, background) = SceneBuilder.BuildStage(world);

        // The demo's background is its full-screen tap target.
        background.GetComponent<Image>()!.RaycastTarget = true;

        // Input shows in the log, so window tests can drive the scene and read what happened.
        var taps = 0;
        background.AddComponent<TapTarget>().Tapped += at => world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo tap {++taps} at {at.X:F0},{at.Y:F0}"));
        var layer = SceneBuilder.Layer(world, "Demo", canvas, SortingOrders.Field);

        Shape(layer, "Rect", new Vector2(-340, 720), new Vector2(240, 160), ImageShape.Rectangle, Red);
        Shape(layer, "Rounded", new Vector2(0, 720), new Vector2(240, 160), ImageShape.RoundedBox, Green).CornerRadius = 50f;
        Shape(layer, "Ellipse", new Vector2(340, 720), new Vector2(260, 160), ImageShape.Ellipse, Blue);
        Shape(layer, "Ring", new Vector2(-340, 400), new Vector2(240, 240), ImageShape.Ring, Palette.Yellow).RingThickness = 0.25f;
        var quarter = Shape(layer, "Quarter", new Vector2(0, 400), new Vector2(240, 240), ImageShape.Ring, Orange);
        quarter.RingThickness = 0.3f;
        quarter.FillAmount = 0.25f;
        Shape(layer, "Diamond", new Vector2(340, 400), new Vector2(160, 160), ImageShape.Rectangle, Magenta).Transform.LocalRotation = 45f;

        string[] icons = ["gear", "close", "trophy", "play"];
        for (var i = 0; i < icons.Length; i++)
        {
            Shape(layer, icons[i], new Vector2(-390 + (260 * i), 100), new Vector2(180, 180), ImageShape.Icon, Palette.TextLight).Icon = icons[i];
        }

        Label(layer, "English", new Vector2(0, -150), new Vector2(1000, 120), "Twinline demo", 96f, Palette.TextLight, TextAlignment.Center);
        Label(layer, "Chinese", new Vector2(0, -300), new Vector2(1000, 120), "双线 点击开始", 96f, Palette.Yellow, TextAlignment.Center);
        Label(layer, "Lines", new Vector2(0, -430), new Vector2(800, 160), "Left aligned\nsecond line", 56f, Palette.TextDim, TextAlignment.Left);
        // A player's name in characters none of the game's texts use: drawn from the glyphs made when first needed.
        Label(layer, "Name", new Vector2(300, -720), new Vector2(440, 100), NameText, 80f, Palette.Comfort, TextAlignment.Center);
        Label(layer, "Tilted", new Vector2(-300, -770), new Vector2(400, 80), "Rotated text", 48f, Palette.TextLight, TextAlignment.Center)
            .Transform.LocalRotation = 15f;

        var outlined = Shape(layer, "Outlined", new Vector2(0, -850), new Vector2(400, 100), ImageShape.Rectangle, Color.Clear);
        outlined.Outline = Color.White;
        outlined.OutlineWidth = 6f;
        var clicks = 0;
        outlined.GameObject.AddComponent<Button>().Clicked += () => world.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Demo click {++clicks}"));

        var line = world.CreateObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.12f;
        line.Color = Cyan;
        line.Order = SortingOrders.Lines;
        line.AddPosition(new Vector3(-2.5f, -3.3f, 0f));
        line.AddPosition(new Vector3(0f, -3.0f, 0f));
        line.AddPosition(new Vector3(2.5f, -3.3f, 0f));

        var burst = world.CreateObject("Burst");
        burst.Transform.Position = new Vector3(2f, -4f, 0f);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Color = Palette.Blue;
        particles.Order = SortingOrders.Bursts;
        burst.AddComponent<DemoSceneMotion>();

        // Looping music, so a run with a sound device can be heard.
        var path = world.Resources.PathOf("sounds/GamePlaying.wav");
        if (path is not null && AudioClip.FromWav("GamePlaying", path).Clip is { } clip)
        {
            var music = world.CreateObject("Music").AddComponent<AudioSource>();
            music.Clip = clip;
            music.Loop = true;
            music.Play();
        }
    }

    private static Image Shape(GameObject parent, string name, Vector2 at, Vector2 size, ImageShape shape, Color color)
    {
        // The rect flag asks for the rect transform whose size is set below.
        var go = parent.World.CreateObject(name, parent.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = size;
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Follows the same steps as Shape; the size is the box within which the text is aligned, not
    /// the size of the letters.
    /// </summary>
    private static Text Label(GameObject parent, string name, Vector2 at, Vector2 size, string content, float fontSize, Color color, TextAlignment alignment)
    {
        var go = parent.World.CreateObject(name, parent.Transform, rect: true);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.RectTransform.Size = size;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }
}
