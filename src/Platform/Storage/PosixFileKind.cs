namespace Twinline.Platform.Storage;

/// <summary>What a path names, as far as reading and writing it goes.</summary>
internal enum PosixFileKind
{
    Regular,
    Directory,
    Link,

    /// <summary>A device, pipe or socket: reading one may never end.</summary>
    Other,
}
