/*
 * Directory operations by path, reached through IFileSystem.Directory, so storage code works alike
 * on the device or in memory.
 */
namespace Vantrel.Core.Util;

public interface IFileSystemDirectory
{
    string[] GetDirectories(string path);
    string[] GetFiles(string path);
    void CreateDirectory(string path);
    bool Exists(string path);
    void Delete(string path);
    void Delete(string path, bool recursive);
    void Move(string sourceDirName, string destDirName);
}
