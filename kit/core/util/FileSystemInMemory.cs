using System.Runtime.InteropServices;
using System.Text;

namespace Vantrel.Core.Util;

/// <summary>
/// A file system held in memory: a tree of dictionaries (directories) and byte arrays (files, stored by
/// reference), with streams that commit on disposal and a switch that makes non-empty writes fail as on a
/// full disk.
/// </summary>
public class FileSystemInMemory : IFileSystem
{
    const int DiskFullCode = 39;

    public static readonly string Separator = Path.DirectorySeparatorChar.ToString();

    static UTF8Encoding Utf8NoBom { get => Utf8NoBom_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<UTF8Encoding> Utf8NoBom_perGame = new(() => new(false));

    readonly State state;

    public FileSystemInMemory(Dictionary<string, object?>? root = null, string? cwd = null)
    {
        state = new State(root, cwd);
        Directory = new FileSystemDirectoryInMemory(state);
        File = new FileSystemFileInMemory(state);
    }

    public IFileSystemDirectory Directory { get; }

    public IFileSystemFile File { get; }

    public bool StorageIsFull
    {
        get => state.StorageIsFull;
        set => state.StorageIsFull = value;
    }

    public IFileStreamWrapper FileStream(string path, FileMode mode) => new FileStreamInMemory(path, mode, this);

    public IFileStreamWrapper FileStream(string path, FileMode mode, FileAccess access, FileShare share) =>
        new FileStreamInMemory(path, mode, this);

    internal void CheckStorageNotFull() => state.CheckStorageNotFull();

    public sealed class State
    {
        public State(Dictionary<string, object?>? root = null, string? cwd = null)
        {
            this.root = root ?? new Dictionary<string, object?>();
            this.cwd = cwd ?? Separator;
        }

        public readonly Dictionary<string, object?> root;
        public string cwd;

        public bool StorageIsFull { get; set; }

        internal void CheckStorageNotFull()
        {
            if (StorageIsFull) throw new ExternalException("Disk Full", DiskFullCode);
        }

        internal string Absolute(string path) =>
            path.StartsWith(Separator, StringComparison.Ordinal) ? path : Path.Combine(cwd, path);

        internal Dictionary<string, object?>? GetDirectory(string path, bool creating = false)
        {
            var parts = Absolute(path).Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            foreach (var part in parts)
            {
                if (current.TryGetValue(part, out var entry))
                {
                    switch (entry)
                    {
                        case byte[]:
                            throw new IOException("The directory specified by path is a file");
                        case Dictionary<string, object?> dir:
                            current = dir;
                            continue;
                        default:
                            return null;
                    }
                }
                if (!creating) return null;
                var created = new Dictionary<string, object?>();
                current[part] = created;
                current = created;
            }
            return current;
        }

        internal Dictionary<string, object?>? GetParent(string path) => GetDirectory(Path.GetDirectoryName(path) ?? path);
    }

    public sealed class FileSystemDirectoryInMemory : IFileSystemDirectory
    {
        readonly State state;

        public FileSystemDirectoryInMemory(State state) => this.state = state;

        public string[] GetDirectories(string path)
        {
            var dir = state.GetDirectory(path) ?? throw NotFound();
            var result = new List<string>();
            foreach (var pair in dir)
                if (pair.Value is Dictionary<string, object?>)
                    result.Add(Path.Combine(path, pair.Key));
            return result.ToArray();
        }

        public string[] GetFiles(string path)
        {
            var dir = state.GetDirectory(path) ?? throw NotFound();
            var absolute = state.Absolute(path);
            var result = new List<string>();
            foreach (var pair in dir)
                if (pair.Value is byte[])
                    result.Add(Path.Combine(absolute, pair.Key));
            return result.ToArray();
        }

        static DirectoryNotFoundException NotFound() =>
            new("The specified path is not found or is invalid (for example, it is on an unmapped drive).");

        public void CreateDirectory(string path) => state.GetDirectory(path, true);

        public bool Exists(string path) => state.GetDirectory(path) is not null;

        public void Delete(string path) => Delete(path, false);

        public void Delete(string path, bool recursive)
        {
            var parent = state.GetParent(path) ?? throw new DirectoryNotFoundException();
            var name = Path.GetFileName(path);
            if (!parent.TryGetValue(name, out var entry) || entry is null) throw new DirectoryNotFoundException();
            if (entry is byte[]) throw new IOException("A file with the same name and location specified by path exists.");
            if (!recursive && entry is Dictionary<string, object?> { Count: > 0 })
                throw new IOException("The directory specified by path is not empty.");
            parent.Remove(name);
        }

        public void Move(string sourceDirName, string destDirName)
        {
            if (!Exists(sourceDirName))
                throw new DirectoryNotFoundException("The path specified by sourceDirName is invalid (for example, it is on an unmapped drive).");
            if (Exists(destDirName))
                throw new IOException("destDirName already exists. See the Note in the Remarks section.");
            var destParent = state.GetParent(destDirName) ??
                             throw new DirectoryNotFoundException("The path specified by sourceDirName is invalid (for example, it is on an unmapped drive)");
            var source = state.GetDirectory(sourceDirName)!;
            destParent[Path.GetFileName(destDirName)] = source;
            state.GetParent(sourceDirName)?.Remove(Path.GetFileName(sourceDirName));
        }
    }

    public sealed class FileSystemFileInMemory : IFileSystemFile
    {
        readonly State state;

        public FileSystemFileInMemory(State state) => this.state = state;

        public void WriteAllText(string path, string contents)
        {
            ArgumentNullException.ThrowIfNull(contents);
            WriteAllBytes(path, Utf8NoBom.GetBytes(contents));
        }

        public void WriteAllBytes(string path, byte[] bytes)
        {
            ArgumentNullException.ThrowIfNull(bytes);
            if (bytes.Length > 0) state.CheckStorageNotFull();
            var parent = state.GetParent(path) ?? throw new DirectoryNotFoundException();
            var name = Path.GetFileName(path);
            if (parent.TryGetValue(name, out var entry) && entry is Dictionary<string, object?>)
                throw new UnauthorizedAccessException();
            parent[name] = bytes;
        }

        public string ReadAllText(string path) => Utf8NoBom.GetString(ReadAllBytes(path));

        /// <summary>Lines of the text; at most one empty line (the one after a final line break) is tolerated.</summary>
        public string[] ReadAllLines(string path)
        {
            var text = ReadAllText(path);
            var withoutEmpty = text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            var withEmpty = text.Split(Environment.NewLine);
            if (Math.Abs(withEmpty.Length - withoutEmpty.Length) <= 1) return withoutEmpty;
            throw new NotImplementedException();
        }

        /// <summary>The stored array itself: a later change to it changes the file.</summary>
        public byte[] ReadAllBytes(string path)
        {
            var parent = state.GetParent(path) ?? throw new DirectoryNotFoundException();
            if (!parent.TryGetValue(Path.GetFileName(path), out var entry) || entry is null) throw new DirectoryNotFoundException();
            return entry switch
            {
                byte[] bytes => bytes,
                Dictionary<string, object?> => throw new UnauthorizedAccessException("path specified a directory."),
                _ => throw new DirectoryNotFoundException(),
            };
        }

        public bool Exists(string path)
        {
            try
            {
                ReadAllBytes(path);
                return true;
            }
            catch (Exception)
            {
                return false;
            }
        }

        public void Move(string sourceFileName, string destFileName)
        {
            if (!Exists(sourceFileName)) throw new FileLoadException("sourceFileName was not found.");
            if (Exists(destFileName)) throw new IOException("destFileName already exists.");
            // The source goes only once the destination is written, so a failed write loses nothing.
            WriteAllBytes(destFileName, ReadAllBytes(sourceFileName));
            Delete(sourceFileName);
        }

        public void Delete(string path)
        {
            var parent = state.GetParent(path) ?? throw new DirectoryNotFoundException();
            var name = Path.GetFileName(path);
            if (!parent.TryGetValue(name, out var entry)) return;
            if (entry is Dictionary<string, object?>) throw new UnauthorizedAccessException("path specified a directory.");
            parent.Remove(name);
        }

        public void SetAttributes(string path, FileAttributes fileAttributes)
        {
            if (fileAttributes != FileAttributes.Normal) throw new NotImplementedException();
        }

        public long Size(string path) => ReadAllBytes(path).Length;
    }
}
