using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// What is filled from the plain white texel is drawn with a shader that passes the vertex colour
/// on without sampling a texture, and what is opaque with blending off as well: the software
/// rasteriser then neither samples for such a pixel nor, when opaque, reads what lies under it.
/// The pixels are the ones the white texel at full strength gives.
/// </summary>
internal sealed class PlainFill : IDisposable
{
    private const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private Shader _flat;
    private bool _tried;
    private bool _plain;
    private bool _opaque;

    /// <summary>
    /// Switches to plain fills (opaque ones too) or back to textured, blended drawing, flushing
    /// the batch only when that changes.
    /// </summary>
    public void Use(bool plain, bool opaque = false)
    {
        opaque &= plain;
        if (plain == _plain && opaque == _opaque)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (plain != _plain)
        {
            Load();

            // Without its own shader the default one gives the same pixels, a little slower.
            if (plain && _flat.Id > 0)
            {
                Raylib.BeginShaderMode(_flat);
            }
            else
            {
                Raylib.EndShaderMode();
            }
        }

        if (opaque != _opaque)
        {
            if (opaque)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
            }
        }

        (_plain, _opaque) = (plain, opaque);
    }

    /// <summary>Needs the window's context, so on first use.</summary>
    private void Load()
    {
        if (_tried)
        {
            return;
        }

        _tried = true;
        var shader = Raylib.LoadShaderFromMemory(null, FlatFragment);

        // One that failed to compile comes back as the default shader: not ours to unload.
        _flat = shader.Id == Rlgl.GetShaderIdDefault() ? default : shader;
    }

    public void Dispose()
    {
        if (_flat.Id > 0)
        {
            Raylib.UnloadShader(_flat);
        }

        (_flat, _tried, _plain, _opaque) = (default, false, false, false);
    }
}
