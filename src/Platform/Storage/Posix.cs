using System.Runtime.InteropServices;

namespace Twinline.Platform.Storage;

/// <summary>The few C library calls .NET does not offer: file type without opening, no-follow open, flock.</summary>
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

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    public static partial int Open(string path, int flags, int mode);

    [LibraryImport(LibC, EntryPoint = "flock", SetLastError = true)]
    public static partial int Flock(int fd, int operation);
}
