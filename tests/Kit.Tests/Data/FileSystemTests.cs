/*
 * Checks a file system kept in memory, its counterpart on the real disk, a recursive file walk and
 * a sync wrapper that answers off its platform. The in-memory tests drive Directory, File and
 * FileStream over one shared tree, and flip StorageIsFull to make writes fail at a chosen moment.
 * The disk tests work in a temporary directory made by the constructor and removed by Dispose. The
 * wrapper tests listen to a process-wide log and must unsubscribe afterwards.
 */
using System.Runtime.InteropServices;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Data;

public sealed class FileSystemInMemoryTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so files, directories and the
    /// StorageIsFull switch do not carry over.
    /// </summary>
    readonly FileSystemInMemory fs = new();

    [Fact]
    public void Directories_are_created_with_their_parents_and_found_by_any_spelling()
    {
        fs.Directory.CreateDirectory("a/b/c");
        // A leading, doubled or trailing slash makes no difference, because with the default
        // working directory relative and rooted paths meet at the same entry.
        foreach (var path in new[] { "/a/b/c", "a//b/c", "a/b/c/", "/a/b", "a" })
            Assert.True(fs.Directory.Exists(path), path);
        Assert.False(fs.Directory.Exists("a/x"));
        // Creating a directory that exists must leave its children in place, which the check for c
        // proves.
        fs.Directory.CreateDirectory("a/b");
        Assert.True(fs.Directory.Exists("a/b/c"));
    }

    [Fact]
    public void A_file_in_the_middle_of_a_directory_path_is_an_error()
    {
        fs.Directory.CreateDirectory("a");
        fs.File.WriteAllText("a/f", "x");
        // A missing name gives false, but a file used as a directory along the way throws even
        // from Exists.
        Assert.Equal("The directory specified by path is a file", Assert.Throws<IOException>(() => fs.Directory.Exists("a/f/g")).Message);
    }

    [Fact]
    public void Listings_give_relative_directory_paths_and_absolute_file_paths()
    {
        var inner = new FileSystemInMemory(cwd: "/root");
        inner.Directory.CreateDirectory("/root/d/sub");
        inner.File.WriteAllBytes("/root/d/file", new byte[] { 1 });
        // The two listings differ in form: directories come back as "d/sub", files with the full
        // path from the root. Code that combines them has to allow for that.
        Assert.Equal(new[] { "d/sub" }, inner.Directory.GetDirectories("d"));
        Assert.Equal(new[] { "/root/d/file" }, inner.Directory.GetFiles("d"));
        Assert.Equal("The specified path is not found or is invalid (for example, it is on an unmapped drive).",
            Assert.Throws<DirectoryNotFoundException>(() => inner.Directory.GetFiles("nope")).Message);
    }

    [Fact]
    public void Deleting_directories_checks_what_the_entry_is()
    {
        fs.Directory.CreateDirectory("d/e");
        fs.File.WriteAllText("d/f", "x");
        // Without the recursive flag a directory must be empty: d still holds e and f here. Later
        // e goes without the flag, and d needs it because f remains.
        Assert.Equal("The directory specified by path is not empty.", Assert.Throws<IOException>(() => fs.Directory.Delete("d")).Message);
        Assert.Equal("A file with the same name and location specified by path exists.", Assert.Throws<IOException>(() => fs.Directory.Delete("d/f")).Message);
        Assert.Throws<DirectoryNotFoundException>(() => fs.Directory.Delete("d/none"));
        // A missing parent fails with the same exception type as a missing last name.
        Assert.Throws<DirectoryNotFoundException>(() => fs.Directory.Delete("x/y"));
        fs.Directory.Delete("d/e");
        fs.Directory.Delete("d", true);
        Assert.False(fs.Directory.Exists("d"));
    }

    [Fact]
    public void Moving_a_directory_keeps_its_tree()
    {
        fs.Directory.CreateDirectory("src/inner");
        fs.File.WriteAllText("src/inner/f", "x");
        // Move does not create the destination's parent, so dst has to exist first; the last check
        // in this test shows the failure without it.
        fs.Directory.CreateDirectory("dst");
        fs.Directory.Move("src", "dst/moved");
        Assert.False(fs.Directory.Exists("src"));
        Assert.Equal("x", fs.File.ReadAllText("dst/moved/inner/f"));
        Assert.Equal("The path specified by sourceDirName is invalid (for example, it is on an unmapped drive).", Assert.Throws<DirectoryNotFoundException>(() => fs.Directory.Move("src", "y")).Message);
        Assert.Equal("destDirName already exists. See the Note in the Remarks section.", Assert.Throws<IOException>(() => fs.Directory.Move("dst/moved", "dst")).Message);
        // A missing destination parent gives the same exception type as a missing source. The two
        // messages differ only in the final full stop, and the comparison is exact.
        Assert.Equal("The path specified by sourceDirName is invalid (for example, it is on an unmapped drive)", Assert.Throws<DirectoryNotFoundException>(() => fs.Directory.Move("dst/moved", "no/where")).Message);
    }

    [Fact]
    public void Files_are_stored_by_reference()
    {
        var bytes = new byte[] { 1, 2 };
        fs.File.WriteAllBytes("f", bytes);
        // The array is kept without a copy, so the caller's later change to bytes[0] shows up in
        // the stored file. Code that reuses a buffer after writing it changes the file as well.
        Assert.Same(bytes, fs.File.ReadAllBytes("/f"));
        bytes[0] = 9;
        Assert.Equal(9, fs.File.ReadAllBytes("f")[0]);
        Assert.Equal(2, fs.File.Size("f"));
        fs.File.WriteAllText("t", "é");
        // Text is stored as UTF-8 without a byte order mark: é is exactly two bytes.
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, fs.File.ReadAllBytes("t"));
    }

    [Fact]
    public void File_failures_have_their_kinds()
    {
        fs.Directory.CreateDirectory("dir");
        // A missing file raises DirectoryNotFoundException, so a handler for FileNotFoundException
        // would not catch it. Assert.Throws demands the exact type, not a derived one.
        Assert.Throws<DirectoryNotFoundException>(() => fs.File.ReadAllBytes("missing"));
        Assert.Throws<DirectoryNotFoundException>(() => fs.File.WriteAllBytes("no/f", new byte[1]));
        Assert.Throws<DirectoryNotFoundException>(() => fs.File.Size("missing"));
        Assert.Throws<UnauthorizedAccessException>(() => fs.File.WriteAllBytes("dir", new byte[1]));
        Assert.Equal("path specified a directory.", Assert.Throws<UnauthorizedAccessException>(() => fs.File.ReadAllBytes("dir")).Message);
        Assert.Equal("path specified a directory.", Assert.Throws<UnauthorizedAccessException>(() => fs.File.Delete("dir")).Message);
        Assert.Throws<ArgumentNullException>(() => fs.File.WriteAllBytes("f", null!));
        // A null path surfaces as NullReferenceException, unlike null content, which is reported
        // as an argument error.
        Assert.Throws<NullReferenceException>(() => fs.Directory.Exists(null!));
        Assert.False(fs.File.Exists("dir"));
        fs.File.Delete("missing");
        // Normal is accepted even for a missing file, just as Delete ignores one; ReadOnly is not
        // supported.
        fs.File.SetAttributes("missing", FileAttributes.Normal);
        Assert.Throws<NotImplementedException>(() => fs.File.SetAttributes("x", FileAttributes.ReadOnly));
    }

    [Fact]
    public void Moving_a_file_writes_the_destination_before_removing_the_source()
    {
        fs.File.WriteAllText("a", "1");
        fs.File.WriteAllText("b", "2");
        Assert.Equal("sourceFileName was not found.", Assert.Throws<FileLoadException>(() => fs.File.Move("none", "c")).Message);
        Assert.Equal("destFileName already exists.", Assert.Throws<IOException>(() => fs.File.Move("a", "b")).Message);
        // The move has to write "c" before it removes "a". With storage full that write throws,
        // and the source must still be there, so no data is lost.
        fs.StorageIsFull = true;
        Assert.Throws<ExternalException>(() => fs.File.Move("a", "c"));
        Assert.True(fs.File.Exists("a"));
        fs.StorageIsFull = false;
        fs.File.Move("a", "c");
        Assert.False(fs.File.Exists("a"));
        Assert.Equal("1", fs.File.ReadAllText("c"));
    }

    [Fact]
    public void A_full_disk_refuses_non_empty_writes_with_code_39()
    {
        fs.StorageIsFull = true;
        // Only writes with at least one byte are refused, so an empty file can still be created
        // when storage is full.
        fs.File.WriteAllBytes("empty", Array.Empty<byte>());
        var e = Assert.Throws<ExternalException>(() => fs.File.WriteAllBytes("one", new byte[1]));
        Assert.Equal("Disk Full", e.Message);
        Assert.Equal(39, e.ErrorCode);
        Assert.True(fs.File.Exists("empty"));
        // The refused write must leave no entry behind, not even an empty one.
        Assert.False(fs.File.Exists("one"));
    }

    [Fact]
    public void Lines_tolerate_only_a_final_line_break()
    {
        fs.File.WriteAllText("two", "a\nb\n");
        Assert.Equal(new[] { "a", "b" }, fs.File.ReadAllLines("two"));
        fs.File.WriteAllText("gap", "a\n\nb\n");
        // The line break that ends the text adds no extra line, but an empty line in the middle is
        // not supported and throws.
        Assert.Throws<NotImplementedException>(() => fs.File.ReadAllLines("gap"));
    }

    [Fact]
    public void A_written_stream_commits_exactly_its_bytes_on_disposal()
    {
        fs.File.WriteAllText("f", "old");
        var stream = fs.FileStream("f", FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Stream.Write(new byte[] { 1, 2, 3 });
        // The buffer has grown beyond the three bytes written, so a commit that took the whole
        // buffer would add trailing zeros. The exact comparison after disposal guards against
        // that.
        Assert.True(((MemoryStream)stream.Stream).Capacity > 3);
        // Create leaves the old content readable until the stream commits; the new bytes live only
        // in the memory stream so far.
        Assert.Equal("old", fs.File.ReadAllText("f"));
        stream.Dispose();
        Assert.Equal(new byte[] { 1, 2, 3 }, fs.File.ReadAllBytes("f"));

        // For a name that does not exist yet, the entry appears on opening, before anything is
        // committed.
        using (var created = fs.FileStream("g", FileMode.Create))
            Assert.True(fs.File.Exists("g"));

        fs.File.WriteAllText("h", "old");
        // CreateNew over an existing file empties it on opening, unlike Create above, which kept
        // "old" until disposal.
        using (var fresh = fs.FileStream("h", FileMode.CreateNew))
            Assert.Empty(fs.File.ReadAllBytes("h"));

        using (var read = fs.FileStream("f", FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.False(read.Stream.CanWrite);
            Assert.Equal(1, read.Stream.ReadByte());
        }
        Assert.Throws<NotImplementedException>(() => fs.FileStream("f", FileMode.Append));
    }

    [Fact]
    public void A_failed_commit_keeps_the_file_and_the_stream()
    {
        fs.File.WriteAllText("f", "old");
        var stream = fs.FileStream("f", FileMode.Create);
        stream.Stream.Write(new byte[] { 7 });
        // Storage fills up only after the stream is open and holds a byte, so the failure falls on
        // the commit and not on opening.
        fs.StorageIsFull = true;
        Assert.Throws<ExternalException>(() => stream.Flush(true));
        // A Dispose that cannot commit throws and leaves the stream open, so the pending byte is
        // not lost and the caller can try again once there is room. CanWrite below proves it is
        // still open.
        Assert.Throws<ExternalException>(() => stream.Dispose());
        Assert.Equal("old", fs.File.ReadAllText("f"));
        Assert.True(stream.Stream.CanWrite);
        fs.StorageIsFull = false;
        stream.Flush(false);
        stream.Dispose();
        Assert.Equal(new byte[] { 7 }, fs.File.ReadAllBytes("f"));
        // Only the disposal that succeeds closes the stream.
        Assert.False(stream.Stream.CanWrite);
    }

    [Fact]
    public void The_root_given_is_shared()
    {
        // The caller's dictionary is used as the tree itself, and each directory is a nested
        // dictionary of the same type, so changes are visible from both sides.
        var root = new Dictionary<string, object?>();
        var shared = new FileSystemInMemory(root);
        shared.Directory.CreateDirectory("x");
        Assert.IsType<Dictionary<string, object?>>(root["x"]);
        Assert.Equal("/", FileSystemInMemory.Separator);
    }
}

public sealed class FileSystemOnDiskTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own directory, so runs at the same time do not touch
    /// each other's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "kit-fs-" + Guid.NewGuid().ToString("N"));
    readonly FileSystem fs = new();

    public FileSystemOnDiskTests() => System.IO.Directory.CreateDirectory(dir);

    /// <summary>
    /// Deletes recursively because the tests leave files and a subdirectory behind.
    /// </summary>
    public void Dispose() => System.IO.Directory.Delete(dir, true);

    [Fact]
    public void The_real_file_system_passes_through()
    {
        var file = Path.Combine(dir, "a.txt");
        fs.File.WriteAllText(file, "é");
        Assert.Equal(2, fs.File.Size(file));
        // On disk a missing file has size 0, whereas the in-memory version throws.
        Assert.Equal(0, fs.File.Size(Path.Combine(dir, "missing")));
        Assert.Equal(new byte[] { 0xc3, 0xa9 }, fs.File.ReadAllBytes(file));
        using (var s = fs.FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            // Flushing a stream opened only for reading must be harmless and must not move the
            // position: the next byte read is still the first.
            s.Flush(false);
            Assert.Equal(0xc3, s.Stream.ReadByte());
        }
        // The block closes the writer before the file is read back below.
        using (var w = fs.FileStream(Path.Combine(dir, "b"), FileMode.Create))
        {
            w.Stream.WriteByte(1);
            w.Flush(true);
        }
        Assert.Equal(new byte[] { 1 }, fs.File.ReadAllBytes(Path.Combine(dir, "b")));
        fs.File.SetAttributes(file, FileAttributes.Normal);
        fs.File.Delete(file);
        Assert.False(fs.File.Exists(file));
        Assert.True(fs.Directory.Exists(dir));
    }

    [Fact]
    public void RecurseFiles_walks_the_tree_and_filters_by_pattern()
    {
        System.IO.Directory.CreateDirectory(Path.Combine(dir, "sub"));
        foreach (var name in new[] { "a.txt", "b.txt", "sub/ca" })
            System.IO.File.WriteAllText(Path.Combine(dir, name), "x");
        var seen = new List<string>();
        // The pattern is anchored at the end: "sub/ca" ends in a, while "a.txt" ends in t and is
        // passed over. A null pattern, used below, lets all three files through.
        var result = FileUtil.RecurseFiles(dir, "a$", seen.Add);
        Assert.True(result.IsSuccessful);
        Assert.Equal(new[] { Path.Combine(dir, "sub", "ca") }, seen);

        var all = new List<string>();
        Assert.True(FileUtil.RecurseFiles(dir, null, all.Add).IsSuccessful);
        Assert.Equal(3, all.Count);

        // Failures come back in the result instead of being thrown, with the exception kept in
        // ErrorInfo.
        var failed = FileUtil.RecurseFiles(Path.Combine(dir, "missing"), null, _ => { });
        Assert.False(failed.IsSuccessful);
        Assert.Equal("Could not recurse files.", failed.ErrorValue);
        Assert.IsType<DirectoryNotFoundException>(failed.ErrorInfo!.Exception);

        // An exception from the caller's own callback is captured in the same way and ends up in
        // the result.
        var stopped = FileUtil.RecurseFiles(dir, null, path => { if (path.EndsWith("ca")) throw new InvalidOperationException(); });
        Assert.IsType<InvalidOperationException>(stopped.ErrorInfo!.Exception);
        Assert.Equal(new byte[] { (byte)'x' }, FileUtil.ReadAllBytes(Path.Combine(dir, "a.txt")));
    }
}

public sealed class WebGLSyncFileWrapperTests : IDisposable
{
    readonly List<(string, Varnog.Engine.LogType)> lines = new();

    public WebGLSyncFileWrapperTests()
    {
        Varnog.Engine.Debug.ConsoleEnabled = false;
        // The event is static, so it would hold on to this instance and keep calling it until
        // Dispose removes the handler.
        Varnog.Engine.Debug.LogMessageReceived += OnLog;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the flow is recorded before the first
    /// log line can arrive.
    /// </summary>
    readonly object flow = TestFlowAttribute.Current;

    // The engine's log is the process's: keep this test's lines only.
    void OnLog(string condition, string stackTrace, Varnog.Engine.LogType type)
    {
        if (TestFlowAttribute.IsOf(flow)) lines.Add((condition, type));
    }

    public void Dispose() => Varnog.Engine.Debug.LogMessageReceived -= OnLog;

    [Fact]
    public async Task Sync_answers_invalid_platform_and_logs_each_time()
    {
        // Two rounds show that the error is logged on each call and not just the first.
        for (var i = 0; i < 2; i++)
        {
            var task = WebGLSyncFileWrapper.SyncFilesWithDb();
            // The task is already complete on return, so no waiting is needed before the log lines
            // are counted.
            Assert.True(task.IsCompletedSuccessfully);
            Assert.Equal("Invalid Platform", await task);
        }
        Assert.Equal(2, lines.Count(l => l == ("This method should only be called on WebGL platform, and not on Engine Editor.", Varnog.Engine.LogType.Error)));
    }
}
