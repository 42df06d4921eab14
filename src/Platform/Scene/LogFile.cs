using System.Text;
using Twinline.Platform.Storage;

namespace Twinline.Platform.Scene;

/// <summary>
/// The log's file in the data folder, appended to line by line and flushed at once, so a crash
/// keeps everything written before it.
/// </summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter _writer;

    private LogFile(string path, StreamWriter writer)
    {
        Path = path;
        _writer = writer;
    }

    public string Path { get; }

    /// <summary>The file opened for appending, or the reason it cannot be.</summary>
    public static (LogFile? File, string? Error) Open(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var stream = NoFollowFile.Append(path);
            return (new LogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }), null);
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
            _writer.Write(line);
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            return false;
        }
    }

    public void Dispose() => _writer.Dispose();
}
