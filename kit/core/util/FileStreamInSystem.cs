namespace Vantrel.Core.Util;

/// <summary>A platform file stream.</summary>
public sealed class FileStreamInSystem : IFileStreamWrapper
{
    readonly FileStream fileStream;

    public FileStreamInSystem(string path, FileMode mode) => fileStream = new FileStream(path, mode);

    public FileStreamInSystem(string path, FileMode mode, FileAccess access, FileShare share) =>
        fileStream = new FileStream(path, mode, access, share);

    public Stream Stream => fileStream;

    public void Flush(bool toDisk) => fileStream.Flush(toDisk);

    public void Dispose() => fileStream.Dispose();
}
