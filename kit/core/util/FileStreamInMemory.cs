namespace Vantrel.Core.Util;

/// <summary>
/// An open file of a <see cref="FileSystemInMemory"/>: reading gives the stored bytes; writing collects bytes
/// that replace the file when the stream is disposed.
/// </summary>
public sealed class FileStreamInMemory : IFileStreamWrapper
{
    readonly MemoryStream memoryStream;

    public FileStreamInMemory(string path, FileMode mode, FileSystemInMemory fileSystem)
    {
        ArgumentNullException.ThrowIfNull(fileSystem);
        var file = fileSystem.File;
        switch (mode)
        {
            case FileMode.Open:
                memoryStream = new MemoryStream(file.ReadAllBytes(path), false);
                break;
            case FileMode.Create:
                if (!file.Exists(path)) file.WriteAllBytes(path, Array.Empty<byte>());
                memoryStream = WrittenStream(path, fileSystem);
                break;
            case FileMode.CreateNew:
                if (file.Exists(path)) file.Delete(path);
                file.WriteAllBytes(path, Array.Empty<byte>());
                memoryStream = WrittenStream(path, fileSystem);
                break;
            default:
                throw new NotImplementedException();
        }
    }

    // The file gets exactly the bytes written, not the buffer's spare capacity.
    static OnDisposeStream WrittenStream(string path, FileSystemInMemory fileSystem) =>
        new(stream => fileSystem.File.WriteAllBytes(path, CollectionsUtil.ToArrayNoLinq(new ArraySegment<byte>(stream.GetBuffer(), 0, (int)stream.Length))),
            () => fileSystem.CheckStorageNotFull());

    public Stream Stream => memoryStream;

    public void Flush(bool toDisk) => memoryStream.Flush();

    public void Dispose() => memoryStream.Dispose();
}
