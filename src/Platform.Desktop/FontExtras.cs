using System.Diagnostics;
using Raylib_cs;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Desktop;

/// <summary>
/// The glyphs the font file carries beyond those rasterised at start (listed in
/// more-codepoints.txt beside it): the characters other players' names are written in. Each is
/// rasterised, on a worker and with all asked for before it, the first time a text needs it; until
/// its atlas is up it draws as "?". At most <see cref="MostGlyphs"/> of them, so a long session of
/// names cannot grow the atlas without end; past that a new one stays "?".
/// </summary>
internal sealed class FontExtras : IDisposable
{
    public const int MostGlyphs = 512;
    public const string ListName = "more-codepoints.txt";

    private readonly string _path;
    private readonly string _listPath;
    private readonly HashSet<int> _wanted = [];
    private readonly HashSet<int> _drawn = [];
    private readonly PlatformLog _log;

    // Read on a worker: nearly nine thousand lines are not read on the way to the first frame.
    private readonly Task<HashSet<int>> _reading;
    private HashSet<int>? _carried;
    private FontPreload? _work;
    private long _workStarted;
    private Font _font;
    private bool _loaded;
    private bool _capped;

    private FontExtras(string path, string listPath, PlatformLog log)
    {
        (_path, _listPath, _log) = (path, listPath, log);
        _reading = Task.Run(Read);
    }

    /// <summary>The atlas of the glyphs rasterised so far; valid once <see cref="Draws"/> has said yes.</summary>
    public Font Font => _font;

    /// <summary>That atlas, or null before the first has come in.</summary>
    public Font? Drawn => _loaded ? _font : null;

    /// <summary>The extras of the font at <paramref name="fontPath"/>, or null when there is no list of them beside it.</summary>
    public static FontExtras? For(string? fontPath, PlatformLog log)
    {
        var list = fontPath is null ? null : Path.Combine(Path.GetDirectoryName(fontPath) ?? ".", ListName);
        return list is not null && File.Exists(list) ? new FontExtras(fontPath!, list, log) : null;
    }

    private HashSet<int> Read()
    {
        var carried = new HashSet<int>();
        try
        {
            CodepointList.ReadInto(_listPath, carried);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warn($"The list of the font's further characters could not be read ({e.Message}): names in them show \"?\".");
            carried.Clear();
        }

        return carried;
    }

    /// <summary>Whether <paramref name="codepoint"/> is drawn from this atlas; a carried one not yet in it is asked for.</summary>
    public bool Draws(int codepoint)
    {
        if (_drawn.Contains(codepoint))
        {
            return true;
        }

        if (_carried is null)
        {
            if (!_reading.IsCompleted)
            {
                return false;
            }

            _carried = _reading.Result;
        }

        if (_carried.Contains(codepoint) && !_wanted.Contains(codepoint))
        {
            if (_wanted.Count < MostGlyphs)
            {
                _wanted.Add(codepoint);
            }
            else if (!_capped)
            {
                _capped = true;
                _log.Info($"{MostGlyphs} further characters are rasterised for names; more show \"?\".");
            }
        }

        return false;
    }

    /// <summary>Once a frame, on the thread that draws: takes a finished atlas, starts the next; true when the glyphs drawn changed.</summary>
    public bool Update()
    {
        var changed = false;
        if (_work is { IsDone: true } done)
        {
            _work = null;
            var codepoints = done.Codepoints;
            if (done.TryFinish(out var font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Unload();
                (_font, _loaded) = (font, true);
                _drawn.Clear();
                _drawn.UnionWith(codepoints);
                changed = true;
                _log.Info($"{codepoints.Length} further characters rasterised for names in {Stopwatch.GetElapsedTime(_workStarted).TotalMilliseconds:F0} ms.");
            }
            else
            {
                // The file went away or cannot be read: nothing more is asked of it.
                _log.Warn($"Further characters could not be read from {_path}: names in them show \"?\".");
                _carried?.Clear();
            }
        }

        if (_work is null && _wanted.Count > _drawn.Count && _carried is { Count: > 0 })
        {
            _work = FontPreload.Start(_path, [.. _wanted]);
            _workStarted = Stopwatch.GetTimestamp();
        }

        return changed;
    }

    public void Dispose()
    {
        _reading.Wait();
        _work?.Discard();
        _work = null;
        Unload();
    }

    private void Unload()
    {
        if (_loaded)
        {
            Raylib.UnloadFont(_font);
            _loaded = false;
        }
    }
}
