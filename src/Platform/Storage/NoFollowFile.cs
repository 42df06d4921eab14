using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Twinline.Platform.Storage;

/// <summary>
/// Opens the files the game writes without following a symbolic link: a link planted in the data
/// folder would otherwise send analytics, logs or crash reports wherever it points. A link is
/// refused with an <see cref="IOException"/> that says so, handled as any other failed write.
/// </summary>
public static class NoFollowFile
{
    /// <summary>Creates or empties the file for writing.</summary>
    public static FileStream Create(string path) => Open(path, Posix.Truncate);

    /// <summary>Opens the file for appending, creating it when missing; a buffer of 0 sends every write to the file at once.</summary>
    public static FileStream Append(string path, int bufferSize = 4096) => Open(path, Posix.Append, bufferSize);

    /// <summary>Creates a file that must not exist yet.</summary>
    public static FileStream CreateNew(string path) => Open(path, Posix.Exclusive);

    /// <summary>True when a regular file is there, through links as <see cref="File.Exists"/> looks; asks without allocating, which a look every half second wants.</summary>
    public static bool IsFile(string path) => Posix.KindOf(path, followLinks: true) == PosixFileKind.Regular;

    /// <summary>True when the path itself is a symbolic link (for writers that cannot open the file themselves).</summary>
    public static bool IsLink(string path) => Posix.KindOf(path, followLinks: false) == PosixFileKind.Link;

    /// <summary>Makes the folder (and those above it) unless the folder itself is a link.</summary>
    public static void CreateFolder(string path)
    {
        if (IsLink(path))
        {
            throw Refused(path);
        }

        Directory.CreateDirectory(path);
    }

    /// <summary>Creates or empties the file, writes the bytes and flushes them to disk, through no stream: nothing is allocated.</summary>
    public static void WriteSynced(string path, ReadOnlySpan<byte> bytes)
    {
        var fd = OpenDescriptor(path, Posix.Truncate);
        try
        {
            Posix.WriteAll(fd, bytes, path);
            Posix.Sync(fd, path);
        }
        finally
        {
            Posix.Close(fd);
        }
    }

    private static FileStream Open(string path, int how, int bufferSize = 4096)
        => new(new SafeFileHandle(OpenDescriptor(path, how), ownsHandle: true), FileAccess.Write, bufferSize);

    private static int OpenDescriptor(string path, int how)
    {
        var fd = Posix.Open(path, Posix.WriteOnly | Posix.Create | Posix.NoFollow | Posix.CloseOnExec | how, Posix.FileMode644);
        if (fd < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            throw error == Posix.LinkLoop ? Refused(path) : Posix.Failure(path, error);
        }

        return fd;
    }

    public static IOException Refused(string path) => new($"{path} is a symbolic link, and the game writes through no link");
}
