/*
 * Gives storage tests a uniquely named directory under the temp path, with helpers to seed batch
 * files and read them back. The constructor makes only Parent; Jobs appears when Write or the
 * storage creates it, so the listing helpers answer an empty array until then. Line readers go
 * through ReadLines to ReadText, which calls libc directly outside Windows.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Vantrel.Kit.Tests.Services.Storage;

/// <summary>
/// A fresh directory on the real disk, removed with everything in it. Its readers look at files a storage
/// may hold open with no sharing: on Unix they read past the advisory lock the runtime takes for that.
/// </summary>
public sealed class StorageDirectory : IDisposable
{
    public StorageDirectory(string jobPath = "jobs", string prefix = "Calls")
    {
        Parent = Path.Combine(Path.GetTempPath(), "kit-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Parent);
        // Keep jobPath relative: Path.Combine drops Parent for a rooted path, and Dispose would
        // then miss the files.
        Jobs = Path.Combine(Parent, jobPath);
        Prefix = prefix;
    }

    public string Parent { get; }

    public string Jobs { get; }

    public string Prefix { get; }

    public string File(int batch) => Path.Combine(Jobs, Prefix + batch + ".txt");

    public void Write(int batch, params string[] lines)
    {
        Directory.CreateDirectory(Jobs);
        System.IO.File.WriteAllText(File(batch), string.Concat(lines.Select(l => l + "\n")));
    }

    public string[] Lines(int batch) => ReadLines(File(batch));

    /// <summary>
    /// Sorted because the file system promises no order. Ordinal order puts Calls10.txt before
    /// Calls2.txt.
    /// </summary>
    public string[] FileNames() =>
        Directory.Exists(Jobs) ? Directory.GetFiles(Jobs).Select(f => Path.GetFileName(f)).OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>Every line of every file in the directory, whatever its name.</summary>
    public string[] AllLines() => AllLines(Jobs);

    public static string[] AllLines(string directory) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory).SelectMany(ReadLines).ToArray() : Array.Empty<string>();

    public static string[] ReadLines(string path)
    {
        var text = ReadText(path);
        if (text.Length == 0) return Array.Empty<string>();
        // Drops only the final line feed, so "a\n\nb\n" gives "a", "" and "b" with no extra empty
        // line at the end.
        if (text.EndsWith('\n')) text = text[..^1];
        return text.Split('\n');
    }

    public static string ReadText(string path)
    {
        if (OperatingSystem.IsWindows()) return System.IO.File.ReadAllText(path);
        var fd = open(path, 0);
        if (fd < 0) throw new FileNotFoundException("cannot open " + path, path);
        try
        {
            // Gathers all bytes before decoding, since a multi-byte character may straddle two
            // reads.
            var bytes = new List<byte>();
            var buffer = new byte[65536];
            nint n;
            while ((n = read(fd, buffer, buffer.Length)) > 0) bytes.AddRange(buffer.AsSpan(0, (int)n).ToArray());
            return Encoding.UTF8.GetString(bytes.ToArray());
        }
        finally
        {
            close(fd);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Parent, true);
        }
        catch (IOException)
        {
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    /// <summary>
    /// The native-sized count and result match the C signature on 32-bit and 64-bit systems.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern nint read(int fd, byte[] buffer, nint count);

    [DllImport("libc")]
    static extern int close(int fd);
}
