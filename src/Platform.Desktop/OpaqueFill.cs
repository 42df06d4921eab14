using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>
/// Opaque solids drawn flat: blending off and a shader that passes the vertex colour on without
/// sampling a texture. The software rasteriser then neither reads what lies under a pixel nor
/// samples for it; the pixels are the ones blending at full alpha from the plain white texel gives.
/// </summary>
internal sealed class OpaqueFill : IDisposable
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
    private bool _on;

    /// <summary>Switches between flat opaque drawing and the usual blended one, flushing the batch only when that changes.</summary>
    public void Use(bool flat)
    {
        if (flat == _on)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (flat)
        {
            Load();
            Rlgl.DisableColorBlend();

            // Without its own shader the default one gives the same pixels, a little slower.
            if (_flat.Id > 0)
            {
                Raylib.BeginShaderMode(_flat);
            }
        }
        else
        {
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }

        _on = flat;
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

        (_flat, _tried, _on) = (default, false, false);
    }
}
