using System.Text;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Scene;

/// <summary>
/// The log's file in the data folder, appended to line by line and flushed at once, so a crash
/// keeps everything written before it.
/// </summary>
public sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _maxBytes;
    private StreamWriter _writer;
    private long _length;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
        _writer = OpenWriter(path, out _length);
    }

    public string Path { get; }

    /// <summary>The file opened for appending, or the reason it cannot be; past <paramref name="maxBytes"/> it starts again (the older file kept).</summary>
    public static (LogFile? File, string? Error) Open(string path, long maxBytes = FileRotation.MaxBytes)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            return (new LogFile(path, maxBytes), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>False when the line could not be written (a full disk, a folder gone).</summary>
    public bool Write(string line)
    {
        try
        {
            var bytes = Utf8.GetByteCount(line);
            if (FileRotation.RotateIfFull(Path, _length, bytes, _maxBytes))
            {
                _writer.Dispose();
                _writer = OpenWriter(Path, out _length);
            }

            _writer.Write(line);
            _length += bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            return false;
        }
    }

    public void Dispose() => _writer.Dispose();

    private static StreamWriter OpenWriter(string path, out long length)
    {
        var stream = NoFollowFile.Append(path);
        length = stream.Length;
        return new StreamWriter(stream, Utf8) { AutoFlush = true };
    }
}
