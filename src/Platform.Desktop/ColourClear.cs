using System.Runtime.InteropServices;
using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Clears the window's colour only. raylib clears the depth buffer with it, which nothing here
/// uses, and the software rasteriser then clears depth for every tile anything is drawn on, pixel by
/// pixel (a masked loop, since it shares its words with stencil): about a quarter of a frame's CPU.
/// </summary>
internal static partial class ColourClear
{
    private const uint ColourBufferBit = 0x4000;

    private static bool s_fallback;

    public static void Clear(Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        if (!s_fallback)
        {
            try
            {
                GlClear(ColourBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No libGL to call directly: raylib's own clear still works.
                s_fallback = true;
            }
        }

        Raylib.ClearBackground(colour);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);
}
