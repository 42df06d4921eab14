/*
 * Loads two image files through raylib and compares them pixel by pixel, stopping with an
 * exception when their sizes cannot be matched.
 */
using Raylib_cs;

namespace Twinline.Bench;

/// <summary>How two pictures of the same size differ: how many pixels, and by how many levels at most in any colour.</summary>
internal readonly record struct PictureDiff(int Pixels, int LargestStep)
{
    public static PictureDiff Of(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            // A failed load gives an image of width zero, not an exception; two failed loads would
            // match in size, so the width is tested too.
            if (first.Width != second.Width || first.Height != second.Height || first.Width <= 0)
            {
                throw new InvalidOperationException($"{a} and {b} are not pictures of the same size.");
            }

            int pixels = 0, largest = 0;
            for (var y = 0; y < first.Height; y++)
            {
                for (var x = 0; x < first.Width; x++)
                {
                    var p = Raylib.GetImageColor(first, x, y);
                    var q = Raylib.GetImageColor(second, x, y);
                    // The widest channel gap, not the sum: (10, 20, 30) against (12, 20, 29) gives
                    // 2. Alpha is left out.
                    var step = Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
                    pixels += step > 0 ? 1 : 0;
                    largest = Math.Max(largest, step);
                }
            }

            return new PictureDiff(pixels, largest);
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free.
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
