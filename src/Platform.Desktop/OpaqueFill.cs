using Raylib_cs;

namespace Twinline.Platform.Desktop;

/// <summary>How the next shapes are filled.</summary>
internal enum FillMode
{
    /// <summary>Texture times colour, blended over what is there.</summary>
    Blended,

    /// <summary>The vertex colour alone, opaque.</summary>
    Flat,

    /// <summary>The texture alone, opaque: a copy of a layer.</summary>
    Copy,
}

/// <summary>
/// Opaque fills with blending off and a shader that does only what they need (the vertex colour,
/// or one texture sample). The software rasteriser then neither reads what lies under a pixel nor
/// works out a blend for it, and drops what an opaque shape covers whole tiles of; the pixels are
/// the ones blending at full alpha from the plain white texel (or a copy at full alpha) gives.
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

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private Shader _flat;
    private Shader _copy;
    private bool _tried;
    private FillMode _mode;

    /// <summary>Switches how shapes are filled, flushing the batch only when that changes.</summary>
    public void Use(FillMode mode)
    {
        if (mode == _mode)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Load();
        if (mode == FillMode.Blended)
        {
            Raylib.EndShaderMode();
            Rlgl.EnableColorBlend();
        }
        else
        {
            // Without its own shader the default one gives the same pixels, a little slower.
            Rlgl.DisableColorBlend();
            var shader = mode == FillMode.Flat ? _flat : _copy;
            if (shader.Id > 0)
            {
                Raylib.BeginShaderMode(shader);
            }
            else
            {
                Raylib.EndShaderMode();
            }
        }

        _mode = mode;
    }

    /// <summary>Needs the window's context, so on first use.</summary>
    private void Load()
    {
        if (_tried)
        {
            return;
        }

        _tried = true;
        _flat = Own(Raylib.LoadShaderFromMemory(null, FlatFragment));
        _copy = Own(Raylib.LoadShaderFromMemory(null, CopyFragment));
    }

    /// <summary>A shader that failed to compile comes back as the default one: not ours to unload.</summary>
    private static Shader Own(Shader shader) => shader.Id == Rlgl.GetShaderIdDefault() ? default : shader;

    public void Dispose()
    {
        foreach (var shader in (ReadOnlySpan<Shader>)[_flat, _copy])
        {
            if (shader.Id > 0)
            {
                Raylib.UnloadShader(shader);
            }
        }

        (_flat, _copy, _tried) = (default, default, false);
    }
}
