/*
 * Starts the game with its demo scene for a fixed number of frames and examines the screenshot it
 * leaves. Shapes are checked at single points, while texts are checked by counting pixels of their
 * colour inside a box, because the exact place of a glyph's strokes is not known here. Both ways
 * turn canvas coordinates into window pixels through Pixel and compare colours through Near. A
 * second test runs the scene twice, from the build output and from a copy without its character
 * list, and compares how much of the name is drawn.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Twinline.Platform.Rendering;
using Twinline.scene;
using Xunit.Abstractions;

namespace Twinline.Tests.Window;

/// <summary>
/// The demo scene (--demo) drawn in a real window: every kind of drawing is looked for at the
/// place the scene puts it. Points are canvas units (screen pixels from the centre, y up).
/// </summary>
[Collection(WindowCollection.Name)]
public partial class DemoSceneTests(VirtualDisplay display, ITestOutputHelper output)
{
    /// <summary>
    /// Expected wherever a shape must not reach, so a point with this colour proves a hole, a cut
    /// corner or a gap.
    /// </summary>
    private static readonly Color Background = Palette.Night;

    /// <summary>What must be where: inside shapes, and just outside them (corners, holes, the unfilled part of the ring).</summary>
    private static readonly (string What, float X, float Y, Color Expected)[] Points =
    [
        ("empty field", 0, 560, Background),
        ("rectangle", -340, 720, DemoSceneBuilder.Red),
        ("rectangle edge", -225, 645, DemoSceneBuilder.Red),
        ("rounded box", 0, 720, DemoSceneBuilder.Green),
        ("rounded box near its corner", 100, 780, DemoSceneBuilder.Green),
        ("rounded box's cut corner", 115, 795, Background),
        ("ellipse", 340, 720, DemoSceneBuilder.Blue),
        ("ellipse's end", 450, 720, DemoSceneBuilder.Blue),
        ("ellipse's bounding-box corner", 460, 790, Background),
        ("ring's band", -235, 400, Palette.Yellow),
        ("ring's band below", -340, 295, Palette.Yellow),
        ("ring's hole", -340, 400, Background),
        ("quarter ring at 1:30", 72, 472, DemoSceneBuilder.Orange),
        ("quarter ring just after 12", 12, 502, DemoSceneBuilder.Orange),
        ("quarter ring just before 3", 102, 412, DemoSceneBuilder.Orange),
        ("quarter ring's empty 4:30", 72, 328, Background),
        ("quarter ring's empty 7:30", -72, 328, Background),
        ("quarter ring's empty 10:30", -72, 472, Background),
        ("turned square's top tip", 340, 500, DemoSceneBuilder.Magenta),
        ("turned square's old corner", 410, 470, Background),
        ("gear's body", -345, 100, Palette.TextLight),
        ("gear's hole", -390, 100, Background),
        ("cross", -130, 100, Palette.TextLight),
        ("between the cross's arms", -130, 160, Background),
        ("trophy's rim", 130, 150, Palette.TextLight),
        ("play triangle", 370, 100, Palette.TextLight),
        ("beside the play triangle", 470, 160, Background),
        ("line", -240, -604.8f, DemoSceneBuilder.Cyan),
        ("line's round end", -480, -633.6f, DemoSceneBuilder.Cyan),
        ("above the line", -240, -560, Background),
        ("outline", -197, -850, Color.White),
        ("inside the outline", 0, -850, Background),
    ];

    [Fact]
    public void EveryShapeTextAndLineIsDrawnWhereTheSceneSaysWithoutAllocating()
    {
        if (!display.Check(output))
        {
            return;
        }

        // The screenshot and the drawing cost are both read after the exit, so one run serves all
        // the checks below.
        using var run = new GameWindowRun(display.Name!, "--demo", "--frames", "90");
        run.WaitForExit(TimeSpan.FromSeconds(90));
        output.WriteLine(run.Log);
        var shot = PngImage.Read(run.Screenshot);

        // Misses are gathered and reported together, so one run shows whether a single shape is
        // off or the whole picture has shifted.
        var wrong = new List<string>();
        foreach (var (what, x, y, expected) in Points)
        {
            // The rectangle's centre (-340, 720), for example, becomes pixel ((540 - 340) / 2,
            // (960 - 720) / 2) = (100, 120).
            var (px, py) = Pixel(x, y);
            var (r, g, b, _) = shot[px, py];
            if (!Near(expected, r, g, b))
            {
                wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{what} at ({x}, {y}) = pixel ({px}, {py}) is ({r}, {g}, {b}), expected {expected}"));
            }
        }

        // Text: enough pixels of its colour inside its box, and none of the built-in font.
        Count(shot, wrong, "English text", -500, -210, 500, -90, Palette.TextLight, 400);
        // The boxes are given as left, bottom, right, top in canvas units, so bottom is the
        // smaller y. The last number is the least count of matching pixels.
        Count(shot, wrong, "Chinese text", -500, -360, 500, -240, Palette.Yellow, 400);
        Count(shot, wrong, "two-line text", -400, -510, 0, -350, Palette.TextDim, 200);
        Count(shot, wrong, "immediate-mode label", -530, 900, 0, 955, Color.White, 100);
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
        Assert.DoesNotContain("built-in font", run.Log, StringComparison.Ordinal);

        // The cost comes from a line the game logs itself. Without the check for a match, a
        // reworded line would look like an allocation failure instead of a missing report.
        var drawing = DrawingLine().Match(run.Log);
        Assert.True(drawing.Success, "The window did not report its drawing cost.");
        Assert.True(drawing.Groups["bytes"].Value == "0", "A steady frame must not allocate:\n" + run.Log);
    }

    [Fact]
    public void ANameInCharactersBeyondTheGamesTextsIsDrawnFromTheFontAndAsQuestionMarksWithoutTheList()
    {
        if (!display.Check(output))
        {
            return;
        }

        // The same demo from a copy of the game whose font lists no further characters.
        var copy = FontFallbackTests.CopyOfTheGame();
        // The copy is removed even when a check fails; both runs are over by then, as NameInk
        // disposes of each before it returns.
        try
        {
            // Only the list goes and the font file stays, so any difference between the two counts
            // comes from the list.
            File.Delete(Path.Combine(copy, "resources", "font", "more-codepoints.txt"));
            var (drawn, marks) = (NameInk(AppContext.BaseDirectory), NameInk(copy));
            output.WriteLine($"the name's ink: {drawn} pixels drawn from the font, {marks} as question marks");

            // Four ideographs carry far more ink than four question marks, and those are still drawn.
            Assert.True(marks > 100, $"{marks} pixels: nothing stands in for the missing characters");
            // The counts are compared with each other, not with a fixed figure for the font: with
            // 150 pixels of question marks, for instance, the name needs at least 301.
            Assert.True(drawn > 2 * marks, $"{drawn} pixels against {marks}: the name's characters were not drawn");
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    /// <summary>
    /// Runs the demo from the given game folder and returns the number of pixels in the name's
    /// colour within the name's box. Both calls use the same box and colour, which makes their
    /// results comparable.
    /// </summary>
    private int NameInk(string game)
    {
        // Naming the argument binds null to the environment and not to one of the command-line
        // strings.
        using var run = new GameWindowRun(display.Name!, game, environment: null, "--demo", "--frames", "60");
        run.WaitForExit(TimeSpan.FromSeconds(90));
        output.WriteLine(run.Log);
        return Ink(PngImage.Read(run.Screenshot), 80, -770, 520, -670, Palette.Comfort);
    }

    /// <summary>The 540 x 960 window shows the 1080 x 1920 screen at half size, y down.</summary>
    private static (int X, int Y) Pixel(float canvasX, float canvasY)
        => ((int)MathF.Round(((Screen.Width / 2f) + canvasX) / 2f), (int)MathF.Round(((Screen.Height / 2f) - canvasY) / 2f));

    /// <summary>
    /// Compares red, green and blue separately, scaling the expected colour from 0..1 to 0..255;
    /// alpha is ignored.
    /// </summary>
    private static bool Near(Color expected, byte r, byte g, byte b)
    {
        // Wide enough for blending at edges and thin strokes, and applied to each channel: an
        // expected 255 accepts 215 and above.
        const int tolerance = 40;
        return Math.Abs((expected.R * 255f) - r) <= tolerance
            && Math.Abs((expected.G * 255f) - g) <= tolerance
            && Math.Abs((expected.B * 255f) - b) <= tolerance;
    }

    /// <summary>
    /// Adds a line to wrong instead of asserting, so that texts and shapes end up in the same
    /// failure message.
    /// </summary>
    private static void Count(PngImage shot, List<string> wrong, string what, float left, float bottom, float right, float top, Color colour, int atLeast)
    {
        var count = Ink(shot, left, bottom, right, top, colour);
        if (count < atLeast)
        {
            wrong.Add($"{what}: {count} pixels of its colour, expected at least {atLeast}");
        }
    }

    /// <summary>The pixels of <paramref name="colour"/> inside a box of the canvas.</summary>
    private static int Ink(PngImage shot, float left, float bottom, float right, float top, Color colour)
    {
        // The y axis turns over on the way to pixels, so the canvas's top left gives the smallest
        // x and y. The name's box, 80 to 520 by -770 to -670, becomes columns 310 to 530 and rows
        // 815 to 865.
        var (x0, y0) = Pixel(left, top);
        var (x1, y1) = Pixel(right, bottom);
        var count = 0;
        // Both ends are included, so the box must lie wholly inside the picture.
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var (r, g, b, _) = shot[x, y];
                count += Near(colour, r, g, b) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// Must match the wording of the game's log line. The bytes group takes digits only, which lets
    /// the test compare it with the text "0".
    /// </summary>
    [GeneratedRegex(@"Drawing: \d+ steady frames, [\d.]+ ms a frame, (?<bytes>\d+) bytes allocated")]
    private static partial Regex DrawingLine();
}
