namespace Vantrel.Core.Util;

/// <summary>The device's file system, passed straight through to the platform.</summary>
public class FileSystem : IFileSystem
{
    public FileSystem()
    {
        Directory = new FileSystemDirectory();
        File = new FileSystemFile();
    }

    public IFileSystemDirectory Directory { get; }

    public IFileSystemFile File { get; }

    public IFileStreamWrapper FileStream(string path, FileMode mode) => new FileStreamInSystem(path, mode);

    public IFileStreamWrapper FileStream(string path, FileMode mode, FileAccess access, FileShare share) =>
        new FileStreamInSystem(path, mode, access, share);

    public class FileSystemDirectory : IFileSystemDirectory
    {
        public string[] GetDirectories(string path) => System.IO.Directory.GetDirectories(path);
        public string[] GetFiles(string path) => System.IO.Directory.GetFiles(path);
        public void CreateDirectory(string path) => System.IO.Directory.CreateDirectory(path);
        public bool Exists(string path) => System.IO.Directory.Exists(path);
        public void Delete(string path) => System.IO.Directory.Delete(path);
        public void Delete(string path, bool recursive) => System.IO.Directory.Delete(path, recursive);
        public void Move(string sourceDirName, string destDirName) => System.IO.Directory.Move(sourceDirName, destDirName);
    }

    public class FileSystemFile : IFileSystemFile
    {
        public void WriteAllText(string path, string contents)
        {
            ArgumentNullException.ThrowIfNull(contents);
            System.IO.File.WriteAllText(path, contents);
        }

        public void WriteAllBytes(string path, byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            System.IO.File.WriteAllBytes(path, bytes);
        }

        public string ReadAllText(string path) => System.IO.File.ReadAllText(path);
        public string[] ReadAllLines(string path) => System.IO.File.ReadAllLines(path);
        public byte[] ReadAllBytes(string path) => System.IO.File.ReadAllBytes(path);
        public bool Exists(string path) => System.IO.File.Exists(path);
        public void Move(string sourceFileName, string destFileName) => System.IO.File.Move(sourceFileName, destFileName);
        public void Delete(string path) => System.IO.File.Delete(path);
        public void SetAttributes(string path, FileAttributes fileAttributes) => System.IO.File.SetAttributes(path, fileAttributes);

        /// <summary>0 when the length cannot be read, a missing file included.</summary>
        public long Size(string path)
        {
            try
            {
                return new FileInfo(path).Length;
            }
            catch (Exception)
            {
                return 0;
            }
        }
    }
}
