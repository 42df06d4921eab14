namespace Twinline.Platform.Storage;

/// <summary>
/// What tells one version of a file from the next without reading it: a write in place changes
/// its size or time, an atomic rename over it its inode.
/// </summary>
public readonly record struct FileStamp(long Inode, long Size, long ModifiedNanoseconds)
{
    /// <summary>The stamp of the regular file at a path, through links; null when there is none. Allocates nothing.</summary>
    public static FileStamp? Of(string path) => Posix.StampOf(path);
}
