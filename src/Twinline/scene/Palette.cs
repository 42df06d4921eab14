using Twinline.Platform.Rendering;

namespace Twinline.scene;

/// <summary>The game's colours: a night-blue field, a yellow left line and a blue right line.</summary>
internal static class Palette
{
    public static readonly Color Night = Color.Rgb(14, 20, 48);
    public static readonly Color Yellow = Color.Rgb(255, 208, 64);
    public static readonly Color Blue = Color.Rgb(72, 170, 255);
    public static readonly Color YellowBright = Color.Rgb(255, 236, 130);
    public static readonly Color BlueBright = Color.Rgb(140, 210, 255);
    public static readonly Color Comfort = Color.Rgb(96, 214, 160);
    public static readonly Color Obstacle = Color.Rgb(214, 220, 232);
    public static readonly Color Block = Color.Rgb(255, 255, 255, 22);
    public static readonly Color TextLight = Color.Rgb(240, 244, 255);
    public static readonly Color TextDim = Color.Rgb(150, 164, 200);
    public static readonly Color Panel = Color.Rgb(24, 32, 70, 240);
    public static readonly Color Halo = Color.Rgb(44, 58, 120);

    /// <summary>What dims the screen under an open panel or dialog: the field must not compete with its text.</summary>
    public static readonly Color Scrim = Night.WithAlpha(0.82f);

    /// <summary>A second button's fill, opaque so that no shape of the field shows through under its caption.</summary>
    public static readonly Color QuietButton = Color.Rgb(68, 78, 118);

    /// <summary>
    /// The smallest text a player must read: 24 px at the default window (489 x 870), that is
    /// 24 x 1920 / 870 = 53 screen units, rounded up.
    /// </summary>
    public const float MinFontSize = 54f;

    /// <summary>Frame-rate figures: a light red that reads as a diagnostic, not as part of the game.</summary>
    public static readonly Color Diagnostic = Color.Rgb(255, 140, 140);

    /// <summary>The width of the solid night-blue rim that lets a text read over the scrolling field.</summary>
    public static float RimWidth(float fontSize) => MathF.Max(3f, fontSize * 0.05f);
}
