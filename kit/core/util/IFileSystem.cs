namespace Vantrel.Core.Util;

/// <summary>The file system kit storage works through: the device's own, or one held in memory.</summary>
public interface IFileSystem
{
    IFileSystemDirectory Directory { get; }
    IFileSystemFile File { get; }
    IFileStreamWrapper FileStream(string path, FileMode mode);
    IFileStreamWrapper FileStream(string path, FileMode mode, FileAccess access, FileShare share);
}
