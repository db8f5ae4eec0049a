/*
 * Whole-file operations by path, reached through IFileSystem.File. Reads and writes pass the
 * complete content in one call; streamed access goes through IFileSystem.FileStream instead.
 */
namespace Vantrel.Core.Util;

public interface IFileSystemFile
{
    void WriteAllText(string path, string contents);
    void WriteAllBytes(string path, byte[] bytes);
    string ReadAllText(string path);
    string[] ReadAllLines(string path);
    byte[] ReadAllBytes(string path);
    bool Exists(string path);
    void Move(string sourceFileName, string destFileName);
    void Delete(string path);
    void SetAttributes(string path, FileAttributes fileAttributes);

    /// <summary>The length of the file in bytes.</summary>
    long Size(string path);
}
