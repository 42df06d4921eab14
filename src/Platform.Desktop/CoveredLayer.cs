using System.Numerics;
using Raylib_cs;
using Twinline.Platform.Rendering;

namespace Twinline.Platform.Desktop;

/// <summary>
/// What lies under a modal panel's backdrop (the game, paused or idle there), painted once into a
/// texture while it stands still and copied over the window each frame as one opaque rectangle:
/// a painted settings frame then draws the copy and the panel, not the game again. The copy is
/// exact (the same blends into the same kind of pixels, copied texel for pixel).
/// </summary>
internal sealed class CoveredLayer(OpaqueFill fill) : IDisposable
{
    private readonly DrawList _shown = new();
    private readonly Occlusion _shownOcclusion = new();
    private RenderTexture2D _texture;
    private bool _loaded;
    private bool _ready;
    private Letterbox _box;

    /// <summary>Frames whose covered part came from the layer.</summary>
    public long FramesReused { get; private set; }

    /// <summary>
    /// Paints the layer of what <paramref name="list"/> draws up to its last backdrop, when that
    /// stood still since the frame before; false when it did not (or there is no backdrop), and the
    /// caller draws it as usual. Called before anything else is drawn in the frame.
    /// </summary>
    /// <param name="draw">Draws the covered part in window pixels, over the clear.</param>
    public bool Prepare(DrawList list, Occlusion occlusion, Letterbox box, Vector2 window, Rendering.Color clear, Action draw)
    {
        if (occlusion.LastBackdrop < 0)
        {
            _ready = false;
            return false;
        }

        if (box != _box || !list.LooksLikeBelow(_shown, occlusion, _shownOcclusion))
        {
            // Moving (the game still running as the panel flies in): drawn as it is, and kept to compare the next frame with.
            list.CopyTo(_shown);
            _shownOcclusion.Analyse(_shown);
            _box = box;
            _ready = false;
            return false;
        }

        var width = Math.Max(1, (int)window.X);
        var height = Math.Max(1, (int)window.Y);
        if (!_ready || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Render(width, height, clear, draw);
            _ready = true;
        }

        FramesReused++;
        return true;
    }

    /// <summary>Copies the prepared layer over the whole window.</summary>
    public void Compose()
    {
        fill.Use(FillMode.Copy);
        float w = _texture.Texture.Width, h = _texture.Texture.Height;
        Rlgl.SetTexture(_texture.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);

        // The texture's rows run bottom up.
        Corner(0f, 0f, 0f, 1f);
        Corner(0f, h, 0f, 0f);
        Corner(w, h, 1f, 0f);
        Corner(w, 0f, 1f, 1f);
        Rlgl.End();
        fill.Use(FillMode.Blended);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private void Render(int width, int height, Rendering.Color clear, Action draw)
    {
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            Unload();
            _texture = Raylib.LoadRenderTexture(width, height);
            _loaded = true;
        }

        Raylib.BeginTextureMode(_texture);
        ColourClear.Clear(RaylibColors.ToRaylib(clear));
        Rlgl.DisableBackfaceCulling();
        draw();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadRenderTexture(_texture);
            _loaded = false;
        }
    }

    public void Dispose()
    {
        Unload();
        _ready = false;
    }
}
