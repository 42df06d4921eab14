using System.Runtime.InteropServices;

namespace Twinline.Platform.Storage;

/// <summary>The few C library calls .NET does not offer: file type without opening, no-follow open, flock, and a write, flush and rename without a stream.</summary>
internal static unsafe partial class Posix
{
    private const string LibC = "libc";
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int TypeMask = 0xF000;

    public const int ReadWrite = 0x2;
    public const int WriteOnly = 0x1;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int Truncate = 0x200;
    public const int Append = 0x400;
    public const int NoFollow = 0x20000;
    public const int CloseOnExec = 0x80000;
    public const int LockExclusive = 2;
    public const int LockNonBlocking = 4;
    public const int LinkLoop = 40;
    private const int Interrupted = 4;

    /// <summary>rw-r--r--: what a file the game creates may be.</summary>
    public const int FileMode644 = 0x1A4;

    /// <summary>The kind of file at a path (following links when asked), or null when there is none.</summary>
    public static PosixFileKind? KindOf(string path, bool followLinks)
    {
        // statx's buffer has one layout on every architecture, unlike stat's; the mode is at byte 28.
        var buffer = stackalloc byte[256];
        if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            return null;
        }

        return (*(ushort*)(buffer + 28) & TypeMask) switch
        {
            0x8000 => PosixFileKind.Regular,
            0x4000 => PosixFileKind.Directory,
            0xA000 => PosixFileKind.Link,
            _ => PosixFileKind.Other,
        };
    }

    /// <summary>Inode, size and modification time of the regular file at a path (through links), or null when there is none.</summary>
    public static FileStamp? StampOf(string path)
    {
        // Offsets in statx's fixed layout: inode at 32, size at 40, modification time (seconds, nanoseconds) at 112.
        const uint mask = StatxType | 0x40 | 0x100 | 0x200;
        var buffer = stackalloc byte[256];
        if (statx(AtFdCwd, path, 0, mask, buffer) != 0 || (*(ushort*)(buffer + 28) & TypeMask) != 0x8000)
        {
            return null;
        }

        return new FileStamp(*(long*)(buffer + 32), *(long*)(buffer + 40), (*(long*)(buffer + 112) * 1_000_000_000L) + *(uint*)(buffer + 120));
    }

    /// <summary>Writes every byte, going on after a partial write or an interrupted call.</summary>
    public static void WriteAll(int fd, ReadOnlySpan<byte> bytes, string path)
    {
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var n = write(fd, start + done, bytes.Length - done);
                if (n < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        continue;
                    }

                    throw Failure(path, error);
                }

                done += (int)n;
            }
        }
    }

    public static void Sync(int fd, string path)
    {
        if (fsync(fd) != 0)
        {
            throw Failure(path, Marshal.GetLastPInvokeError());
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> in one step, replacing a file there.</summary>
    public static void RenameOver(string from, string to)
    {
        if (rename(from, to) != 0)
        {
            throw Failure(to, Marshal.GetLastPInvokeError());
        }
    }

    public static IOException Failure(string path, int error) => new($"{path}: {Marshal.GetPInvokeErrorMessage(error)}");

    [LibraryImport(LibC, EntryPoint = "close")]
    public static partial int Close(int fd);

    [LibraryImport(LibC, EntryPoint = "write", SetLastError = true)]
    private static partial nint write(int fd, byte* buffer, nint count);

    [LibraryImport(LibC, EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport(LibC, EntryPoint = "rename", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int rename(string from, string to);

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport(LibC, EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);
}
