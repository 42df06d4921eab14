using System.Globalization;
using System.Text;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a file. A folder that cannot be written costs one line in
/// the log; the lines wait in memory (up to a limit) for the next write that works.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly PlatformLog _log;
    private readonly object _gate = new();
    private bool _failing;

    private readonly long _maxBytes;

    /// <summary>Lines not yet written (a full disk), at most this many bytes of them.</summary>
    public const int MaxKeptBytes = 256 * 1024;

    private readonly MemoryStream _kept = new();

    /// <param name="maxBytes">Past this the file starts again, the older one kept beside it.</param>
    public JsonLinesFile(string? directory, string fileName, PlatformLog log, long maxBytes = FileRotation.MaxBytes)
    {
        _log = log;
        _maxBytes = maxBytes;
        Path = directory is null ? null : System.IO.Path.Combine(directory, fileName);
    }

    /// <summary>Null when there is no data folder: lines are then dropped.</summary>
    public string? Path { get; }

    /// <summary>Writes the fields that <paramref name="fill"/> adds after a "time" field.</summary>
    public bool Append(Action<Utf8JsonWriter> fill)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            fill(writer);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        if (Path is null)
        {
            return false;
        }

        lock (_gate)
        {
            FileStream? stream = null;
            long before = 0;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                var file = new FileInfo(Path);
                FileRotation.RotateIfFull(Path, file.Exists ? file.Length : 0, _kept.Length + buffer.Length, _maxBytes);
                stream = NoFollowFile.Append(Path, bufferSize: 0);
                before = stream.Length;
                _kept.Position = 0;
                _kept.CopyTo(stream);
                buffer.Position = 0;
                buffer.CopyTo(stream);
                _kept.SetLength(0);
                _failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CutBack(stream, before);
                if (!_failing)
                {
                    _log.SaveFailed($"Events could not be saved to {Path}: {e.Message.TrimEnd('.')}. They are kept in memory until it can be written.");
                    _failing = true;
                }

                // Kept for the next write that works, up to a limit: the newest beyond it are dropped.
                if (_kept.Length + buffer.Length <= MaxKeptBytes)
                {
                    _kept.Seek(0, SeekOrigin.End);
                    buffer.Position = 0;
                    buffer.CopyTo(_kept);
                }

                return false;
            }
            finally
            {
                stream?.Dispose();
            }
        }
    }

    /// <summary>Takes away what a write cut short by a full disk left, so the lines kept are not written twice.</summary>
    private static void CutBack(FileStream? stream, long length)
    {
        try
        {
            if (stream is not null && stream.Length > length)
            {
                stream.SetLength(length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A part line at worst.
        }
    }

    /// <summary>Every line written so far; empty when the file is missing.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        if (Path is null || !File.Exists(Path))
        {
            return [];
        }

        lock (_gate)
        {
            return File.ReadAllLines(Path, Encoding.UTF8).Where(l => l.Length > 0).ToList();
        }
    }
}
