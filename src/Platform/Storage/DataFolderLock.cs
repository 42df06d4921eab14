using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Twinline.Platform.Storage;

/// <summary>
/// One game per data folder: an exclusive flock on a file in it, which the system drops when the
/// process ends however it ends. Two games on one folder would each keep their own copy of the
/// preferences and the later writer would win, lowering a best score set in the other.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "twinline.lock";

    private const int WouldBlock = 11;

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file, string? idNotWritten = null)
    {
        _file = file;
        IdNotWritten = idNotWritten;
    }

    /// <summary>False when no lock file could be made there: the lock then holds nothing.</summary>
    public bool Holds => _file is not null;

    /// <summary>Why this game's id could not be written into the lock (a full disk); null when it was.</summary>
    public string? IdNotWritten { get; }

    /// <summary>
    /// Takes the lock. Null with the holder's process id (0 when it has not written it yet) when
    /// another game holds it. A folder where no lock file can be made gets a lock that holds
    /// nothing and a reason: the game still runs, it only cannot save there anyway.
    /// </summary>
    public static DataFolderLock? TryTake(string folder, out int holder, out string? unlocked)
    {
        holder = 0;
        unlocked = null;
        var path = Path.Combine(folder, FileName);
        int fd;
        try
        {
            Directory.CreateDirectory(folder);
            fd = Posix.Open(path, Posix.ReadWrite | Posix.Create | Posix.NoFollow | Posix.CloseOnExec, Posix.FileMode644);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unlocked = e.Message;
            return new DataFolderLock(null);
        }

        if (fd < 0)
        {
            unlocked = $"{path}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}";
            return new DataFolderLock(null);
        }

        var file = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.ReadWrite, bufferSize: 0);
        if (Posix.Flock(fd, Posix.LockExclusive | Posix.LockNonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error != WouldBlock)
            {
                file.Dispose();
                unlocked = $"{path}: {Marshal.GetPInvokeErrorMessage(error)}";
                return new DataFolderLock(null);
            }

            // The holder writes its id just after taking the lock; give it a moment to.
            for (var tries = 0; tries < 10 && holder == 0; tries++, Thread.Sleep(20))
            {
                var buffer = new byte[32];
                var read = RandomAccess.Read(file.SafeFileHandle, buffer, 0);
                _ = int.TryParse(Encoding.ASCII.GetString(buffer, 0, read).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out holder);
            }

            file.Dispose();
            return null;
        }

        try
        {
            file.SetLength(0);
            file.Write(Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId}\n")));
            file.Flush();
        }
        catch (IOException e)
        {
            // A full disk: the lock holds all the same, a second game only cannot name this one.
            return new DataFolderLock(file, e.Message.TrimEnd('.'));
        }

        return new DataFolderLock(file);
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The system drops the lock with the descriptor; a flush that fails loses nothing.
        }
    }
}
