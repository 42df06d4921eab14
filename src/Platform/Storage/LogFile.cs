using System.Text;

namespace Twinline.Platform.Storage;

/// <summary>
/// The log's file in the data folder, appended to line by line with no buffer in between, so a
/// crash keeps everything written before it and a failed write leaves nothing half written.
/// </summary>
public sealed class LogFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(false);

    private readonly long _maxBytes;
    private FileStream _stream;
    private long _length;
    private byte[] _bytes = new byte[1024];

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = maxBytes;
        _stream = OpenStream(path, out _length);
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
            return (null, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Null when the line was written; else why not (a full disk, a folder gone), and nothing of it is left in the file.</summary>
    public string? Write(string line)
    {
        var count = Utf8.GetByteCount(line);
        try
        {
            if (FileRotation.RotateIfFull(Path, _length, count, _maxBytes))
            {
                _stream.Dispose();
                _stream = OpenStream(Path, out _length);
            }

            if (_bytes.Length < count)
            {
                _bytes = new byte[Math.Max(count, _bytes.Length * 2)];
            }

            Utf8.GetBytes(line, _bytes);
            _stream.Write(_bytes, 0, count);
            _length += count;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CutBack();
            return e.Message.TrimEnd('.');
        }
    }

    public void Dispose() => _stream.Dispose();

    /// <summary>A write cut short by a full disk may have left part of its line: the file goes back to its last whole line.</summary>
    private void CutBack()
    {
        try
        {
            if (_stream.Length > _length)
            {
                _stream.SetLength(_length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // The next line after it starts on a fresh line anyway.
        }
    }

    private static FileStream OpenStream(string path, out long length)
    {
        // Unbuffered: each line goes to the file at once, and one that fails is not tried again by a later flush.
        var stream = NoFollowFile.Append(path, bufferSize: 0);
        length = stream.Length;
        return stream;
    }
}
