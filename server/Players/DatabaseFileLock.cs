using System.Runtime.InteropServices;

namespace Varnog.Server.Players;

/// <summary>
/// A lock of the database file itself, whatever name it was opened by (Linux): one byte of it locked for writing
/// through an open-file-description lock, on a descriptor the store keeps open for its life. The lock file beside the
/// database is named after a path, so a second name of the same file (a hard link) found it free; this lock belongs
/// to the file, so a server given any of its names finds it held.
/// </summary>
/// <remarks>
/// The byte lies far beyond the bytes SQLite locks (around the file's first gigabyte) and beyond any size the file
/// reaches, so SQLite's own locks, in this process or another, and other programs reading the file never meet it.
/// Unlike a process's ordinary record locks, an open file description's lock is not let go of when SQLite closes a
/// descriptor of its own on the file; the operating system lets go of it when the process ends, however it ends.
/// Elsewhere, and on a file system that keeps no such locks, the lock file alone stands.
/// </remarks>
sealed class DatabaseFileLock : IDisposable
{
    // 2^62: past SQLite's lock bytes and any file this server writes, inside a 64-bit offset.
    internal const long LockedByte = 1L << 62;

    private const int OReadWrite = 2, OCloseOnExec = 0x80000;
    private const int FOfdSetLock = 37;
    private const short FWriteLock = 1, FUnlock = 2, SeekSet = 0;
    private const int EAgain = 11, EAccess = 13, EReadOnlyFs = 30, EPermission = 1;

    // Closing a descriptor of a file lets go of every ordinary record lock this process holds on it, SQLite's
    // included: a descriptor opened only to find the file held by another store of this process stays open.
    private static readonly List<int> s_keptOpen = [];

    private int _fd;

    private DatabaseFileLock(int fd) => _fd = fd;

    /// <summary>
    /// Takes the file's lock, or refuses a file another server holds; null where the system or the file system
    /// keeps no such locks.
    /// </summary>
    public static DatabaseFileLock? Take(string databasePath)
    {
        if (!OperatingSystem.IsLinux()) return null;
        int fd = Open(databasePath, OReadWrite | OCloseOnExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is EAccess or EReadOnlyFs or EPermission)
                throw new UnauthorizedAccessException("the server cannot write it (the file is read-only to it)");
            throw new IOException($"the server cannot open it (error {error})");
        }
        var range = new FileLockRange { Type = FWriteLock, Whence = SeekSet, Start = LockedByte, Length = 1 };
        if (Fcntl(fd, FOfdSetLock, ref range) == 0) return new DatabaseFileLock(fd);
        int refused = Marshal.GetLastPInvokeError();
        if (refused is EAgain or EAccess)
        {
            lock (s_keptOpen) s_keptOpen.Add(fd);
            throw new IOException("another server is using it (the file is held under another of its names, such as a hard link); a database is served by one server at a time");
        }
        // No such locks here (an old kernel, a network file system): the lock file stands alone.
        lock (s_keptOpen) s_keptOpen.Add(fd);
        return null;
    }

    public void Dispose()
    {
        int fd = Interlocked.Exchange(ref _fd, -1);
        if (fd < 0) return;
        var range = new FileLockRange { Type = FUnlock, Whence = SeekSet, Start = LockedByte, Length = 1 };
        Fcntl(fd, FOfdSetLock, ref range);
        Close(fd);
    }

    // struct flock on Linux: l_type, l_whence, l_start, l_len, l_pid (0 for open-file-description locks).
    [StructLayout(LayoutKind.Sequential)]
    private struct FileLockRange
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static extern int Fcntl(int fd, int command, ref FileLockRange range);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
