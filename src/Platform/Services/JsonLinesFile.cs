using System.Globalization;
using System.Text;
using System.Text.Json;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Services;

/// <summary>
/// Appends one JSON object per line to a file. A folder that cannot be written costs one warning
/// and the line; the caller carries on.
/// </summary>
public sealed class JsonLinesFile
{
    private readonly PlatformLog _log;
    private readonly object _gate = new();
    private bool _failing;

    private readonly long _maxBytes;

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
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                var file = new FileInfo(Path);
                FileRotation.RotateIfFull(Path, file.Exists ? file.Length : 0, buffer.Length, _maxBytes);
                using (var stream = NoFollowFile.Append(Path))
                {
                    buffer.Position = 0;
                    buffer.CopyTo(stream);
                }

                _failing = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing)
                {
                    _log.Warn($"Could not append to {Path}: {e.Message}. Lines are dropped until it can be written.");
                    _failing = true;
                }

                return false;
            }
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
