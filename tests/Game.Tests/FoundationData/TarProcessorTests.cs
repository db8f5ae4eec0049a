/*
 * Checks the tar unpacker against hand-built archives, archives from .NET's TarWriter, from Python
 * and from GNU tar, and randomly damaged bytes. ProcessArchive is judged by three results that
 * have to agree: the returned map from full path to text, the files below the data folder in a
 * folder named after the key, and the captured log. Tests that need archiveRefused create the
 * processor themselves, because Unpack returns only the map. Listing the sandbox around the data
 * folder shows whether anything was written outside it.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.Text;
using korvo.tarprocessor;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;

namespace Korvo.Game.Tests.FoundationData;

public sealed class TarProcessorTests : IDisposable
{
    // The data folder sits in a folder of this test's own, so "nothing was written outside" can be checked by
    // listing that folder without other tests (or other processes) writing beside it.
    readonly string sandbox = Path.Combine(Path.GetTempPath(), "varnog-tar-tests", Guid.NewGuid().ToString("N"));
    readonly TestEngine engine;
    /// <summary>
    /// Being a field initializer, this starts capturing before the constructor body makes the
    /// engine.
    /// </summary>
    readonly LogCapture log = new();

    /// <summary>
    /// The engine is made here because a field initializer may not read another instance field such
    /// as sandbox.
    /// </summary>
    public TarProcessorTests() => engine = new TestEngine(Path.Combine(sandbox, "data"));

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
        // Comes last, since the engine's data folder lies inside the sandbox.
        if (Directory.Exists(sandbox)) Directory.Delete(sandbox, true);
    }

    /// <summary>
    /// Map keys join this with forward slashes, so expected keys are built as plain text and not
    /// with Path.Combine.
    /// </summary>
    string Root => Application.persistentDataPath;

    Dictionary<string, string> Unpack(byte[] tar, string key = "global") => new TarProcessor().ProcessArchive(tar, key);

    /// <summary>
    /// A lazy query: each use reads the log afresh, so errors add up over several Unpack calls in
    /// one test.
    /// </summary>
    IEnumerable<(LogChannel channel, string message, bool breaking)> Errors =>
        log.Shipped.Where(l => l.type == LogType.Error).Select(l => (l.channel, l.message, l.breaking));

    [Fact]
    public void File_entries_are_written_below_the_archive_folder_and_returned_by_path()
    {
        var tar = new TarBuilder().File("./a.json", "{\"a\":1}").File("./sub/b.json", "[2]").End();
        var map = Unpack(tar);

        var a = Root + "/global/a.json";
        var b = Root + "/global/sub/b.json";
        // Keys come in archive order, with the leading "./" gone from each path.
        Assert.Equal(new[] { a, b }, map.Keys);
        Assert.Equal("{\"a\":1}", map[a]);
        Assert.Equal("{\"a\":1}", File.ReadAllText(a));
        Assert.Equal("[2]", File.ReadAllText(b));
        Assert.Empty(Errors);
        Assert.Contains((LogChannel.TAR_PROCESSING, LogType.Log, "Writing file a.json to disk.", false), log.Shipped);
    }

    [Fact]
    public void Folder_entries_create_folders_and_add_nothing()
    {
        // The type flag '5' makes an entry a folder; "plain" needs no trailing slash for it.
        var map = Unpack(new TarBuilder().Directory("./textures/").Entry("plain", Array.Empty<byte>(), (byte)'5').End());
        Assert.Empty(map);
        Assert.True(Directory.Exists(Root + "/global/textures"));
        Assert.True(Directory.Exists(Root + "/global/plain"));
    }

    [Fact]
    public void Names_join_the_ustar_prefix_and_sizes_may_be_base_256()
    {
        // 96 letters and ".txt" make exactly 100 bytes, which fill the name field and leave no
        // room for a closing zero byte.
        var longName = new string('n', 96) + ".txt";
        // The first entry joins prefix and name with a slash. The second gives its size, 7, in
        // binary. The third puts a high byte in the header, without which the signed and the plain
        // checksum would be equal and the test would prove nothing.
        var tar = new TarBuilder()
            .File(longName, "long", prefix: "deep/er")
            .Entry("big.json", Encoding.ASCII.GetBytes("base256"), (byte)'0', editHeader: TarBuilder.Base256Size(7))
            .Entry("old.json", Encoding.ASCII.GetBytes("alt\u00FF"), (byte)'0', editHeader: h => h[108] = 0xC8, altChecksum: true)
            .End();
        var map = Unpack(tar);
        Assert.Equal("long", map[Root + "/global/deep/er/" + longName]);
        Assert.Equal("base256", map[Root + "/global/big.json"]);
        Assert.True(map.ContainsKey(Root + "/global/old.json"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Entry_text_is_7_bit_ascii_with_a_question_mark_for_every_other_byte_on_disk_and_in_the_map()
    {
        var map = Unpack(new TarBuilder().File("name.json", new byte[] { 0x22, 0xC3, 0xA9, 0x22 }).End());
        // The two middle bytes are one accented letter in UTF-8, but each byte is decoded by
        // itself, hence two question marks and an unchanged length.
        Assert.Equal("\"??\"", map[Root + "/global/name.json"]);
        Assert.Equal("\"??\""u8.ToArray(), File.ReadAllBytes(Root + "/global/name.json"));
    }

    [Fact]
    public void A_repeated_path_keeps_the_later_entry_on_disk_and_the_first_in_the_map()
    {
        // Both names lead to the same path once "./" is removed.
        var map = Unpack(new TarBuilder().File("same.json", "first").File("./same.json", "second").End());
        Assert.Equal("first", map[Root + "/global/same.json"]);
        Assert.Equal("second", File.ReadAllText(Root + "/global/same.json"));
    }

    [Theory]
    [InlineData(512)]
    [InlineData(513)]
    [InlineData(0)]
    [InlineData(1)]
    public void Data_is_padded_to_whole_blocks(int size)
    {
        // 512 needs no padding, 513 needs 511 bytes, and 0 has no data block at all. A wrong step
        // would miss the header of "b", so its text shows that the reader landed correctly.
        var data = new string('x', size);
        var map = Unpack(new TarBuilder().File("a", data).File("b", "after").End());
        Assert.Equal(data, map[Root + "/global/a"]);
        Assert.Equal("after", map[Root + "/global/b"]);
        Assert.Empty(Errors);
    }

    [Fact]
    public void How_an_archive_ends()
    {
        var body = new TarBuilder().File("a", "1").File("b", "2");
        Assert.Equal(2, Unpack(body.End(2)).Count);
        Assert.Empty(Errors);

        Assert.Equal(2, Unpack(new TarBuilder().File("a", "1").File("b", "2").End(1)).Count); // a single end block is no damage
        Assert.Empty(Errors);

        // Without end blocks the data runs out where the next header should be. That is reported
        // as a breaking error, yet both files are kept.
        Assert.Equal(2, Unpack(new TarBuilder().File("a", "1").File("b", "2").End(0)).Count);
        Assert.Equal(new[] { (LogChannel.TAR_PROCESSING, "Can not read header", true) }, Errors);
    }

    [Fact]
    public void A_bad_checksum_stops_the_walk_keeping_what_came_before()
    {
        var tar = new TarBuilder().File("a", "1").Entry("b", Encoding.ASCII.GetBytes("2"), (byte)'0', breakChecksum: true).File("c", "3").End();
        var map = Unpack(tar);
        // "c" is intact but is not reached: after a header that fails its checksum, no size can be
        // relied on to find the next one.
        Assert.Equal(new[] { Root + "/global/a" }, map.Keys);
        Assert.False(File.Exists(Root + "/global/b"));
        Assert.Equal(new[] { (LogChannel.TAR_PROCESSING, "Checksum validation failed", true) }, Errors);
    }

    [Fact]
    public void Unread_data_of_a_folder_entry_is_skipped_with_an_error()
    {
        // A folder entry has no use for data, so its 700 bytes, padded to 1024, must be stepped
        // over for "a" to be found. The error is logged as non-breaking and the walk goes on.
        var tar = new TarBuilder().Entry("dir", new byte[700], (byte)'5').File("a", "1").End();
        var map = Unpack(tar);
        Assert.Equal("1", map[Root + "/global/a"]);
        Assert.Equal(new[] { (LogChannel.TAR_PROCESSING, "Attempt to read next file while not all the data from  the previous one was read.", false) }, Errors);
    }

    [Theory]
    [InlineData("negative base-256")]
    [InlineData("beyond the archive")]
    [InlineData("not octal")]
    public void An_impossible_size_marks_the_archive_damaged(string kind)
    {
        // The octal text of eleven sevens means 8,589,934,591 bytes, far more than the archive
        // holds, and "12x45" contains a character that is no octal digit. As the checksum is taken
        // after the edit, only the size is wrong in these headers.
        Action<byte[]> edit = kind switch
        {
            "negative base-256" => TarBuilder.Base256Size(-5),
            "beyond the archive" => TarBuilder.RawSize("77777777777"),
            _ => TarBuilder.RawSize("12x45"),
        };
        var tar = new TarBuilder().File("a", "1").Entry("b", Encoding.ASCII.GetBytes("2"), (byte)'0', editHeader: edit).File("c", "3").End();
        var map = Unpack(tar);
        Assert.Equal(new[] { Root + "/global/a" }, map.Keys);
        // One error only, and the walk ends there: "a" is kept, "c" is not reached. Only the start
        // of the message is fixed, so its details may change.
        var error = Assert.Single(Errors);
        Assert.Equal(LogChannel.TAR_PROCESSING, error.channel);
        Assert.StartsWith("Damaged tar archive: entry \"b\"", error.message);
    }

    [Theory]
    [InlineData("...//escape.json")] // "./" removal turns it into "../escape.json"
    [InlineData("..\\escape.json")]
    [InlineData("a\\..\\..\\escape.json")]
    [InlineData("/tmp/escape.json")]
    [InlineData("\\escape.json")]
    [InlineData("C:\\escape.json")]
    [InlineData("..")]
    // As the names stand in the archive these climb out; removing "./" first used to hide that, writing
    // them as ".b.json" and "a/..b.json".
    [InlineData("../b.json")]
    [InlineData("a/../../b.json")]
    public void An_archive_with_an_entry_leaving_its_folder_is_refused_whole(string badName)
    {
        // Taken before unpacking and compared afterwards, so a stray file or folder anywhere in
        // the sandbox fails the test.
        var before = Listing(Path.GetDirectoryName(Root)!);
        var processor = new TarProcessor();
        // The good entry stands before the bad one, so an unpacker that wrote files while still
        // checking names would leave fine.json behind.
        var tar = new TarBuilder().File("fine.json", "ok").File(badName, "bad").End();
        var map = processor.ProcessArchive(tar, "global");

        Assert.True(processor.archiveRefused);
        Assert.Empty(map);
        Assert.False(Directory.Exists(Root + "/global"));
        Assert.Equal(before, Listing(Path.GetDirectoryName(Root)!));
        var error = Assert.Single(Errors);
        Assert.Equal(LogChannel.TAR_PROCESSING, error.channel);
        // The message must quote the name as it stands in the archive, before any "./" is removed
        // from it.
        Assert.Contains(badName.Quotify(), error.message);
    }

    [Theory]
    [InlineData("..a/b.json")]
    [InlineData("a..b.json")]
    [InlineData(".../x.json")]
    [InlineData("a/./b.json")]
    public void Names_that_only_look_like_parent_segments_stay_inside(string name)
    {
        var processor = new TarProcessor();
        var map = processor.ProcessArchive(new TarBuilder().File(name, "ok").End(), "global");
        Assert.False(processor.archiveRefused);
        var (path, text) = Assert.Single(map);
        Assert.Equal("ok", text);
        // GetFullPath resolves any dot segments first, so the prefix check sees where the file
        // really lies.
        Assert.StartsWith(Root + "/global/", Path.GetFullPath(path));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Archives_written_by_the_platform_writer_unpack_entry_for_entry()
    {
        // Sizes run from 0 to 1843 bytes in steps of 97, which covers an empty file, files within
        // one block and files over several.
        var files = Enumerable.Range(0, 20).ToDictionary(i => $"dir{i % 3}/file{i}.json", i => new string((char)('a' + i), i * 97));
        var tar = new MemoryStream();
        // Disposing the writer appends the end blocks, so the bytes may be taken only after this
        // using block.
        using (var writer = new TarWriter(tar, TarEntryFormat.Ustar, true))
        {
            writer.WriteEntry(new UstarTarEntry(TarEntryType.Directory, "dir0/"));
            foreach (var (name, text) in files)
                writer.WriteEntry(new UstarTarEntry(TarEntryType.RegularFile, name) { DataStream = new MemoryStream(Encoding.UTF8.GetBytes(text)) });
        }
        var map = Unpack(tar.ToArray(), "machine");
        Assert.Equal(files.Count, map.Count);
        foreach (var (name, text) in files) Assert.Equal(text, map[Root + "/machine/" + name]);
        Assert.Empty(Errors);
    }

    public static TheoryData<string> ArchiveSources => new()
    {
        "python-ustar", "gnutar-ustar",
    };

    /// <summary>
    /// Whatever wrote a ustar archive, the unpacked tree is GNU tar's: the same folders, the same file names and
    /// sizes, and each file's bytes as ASCII text.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ArchiveSources))]
    public void Archives_of_every_writer_and_format_unpack_to_the_tree_gnu_tar_makes(string source)
    {
        Skip.IfNot(GnuTar.Available, "GNU tar is not installed");
        // The source name splits into writer and format: the Python archive is read from the
        // test's data, while GNU tar packs a fresh source folder during the run.
        var archive = source.Split('-') switch
        {
            ["python", var format] => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "FoundationData", "Archives", "python-" + format + ".tar")),
            ["gnutar", var format] => GnuTar.Create(SourceTree(engine.DataFolder), format, engine.DataFolder),
            _ => throw new ArgumentException(source),
        };
        var expected = Path.Combine(engine.DataFolder, "expected-" + source);
        GnuTar.Extract(archive, expected);

        var processor = new TarProcessor();
        var map = processor.ProcessArchive(archive, source);

        Assert.False(processor.archiveRefused);
        Assert.Empty(Errors);
        var actual = Path.Combine(Root, source);
        // Sizes can be compared even though the unpacker rewrites high bytes, because each one
        // becomes a single question mark.
        Assert.Equal(Tree(expected), Tree(actual));
        foreach (var file in Directory.EnumerateFiles(expected, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(expected, file).Replace(Path.DirectorySeparatorChar, '/');
            // Decodes GNU tar's bytes as ASCII to get the same question marks the unpacker puts on
            // disk.
            Assert.Equal(Encoding.ASCII.GetString(File.ReadAllBytes(file)), File.ReadAllText(Path.Combine(actual, relative)));
            Assert.True(map.ContainsKey(Root + "/" + source + "/" + relative), "missing from the map: " + relative);
        }
    }

    /// <summary>Folders (ending in "/") and files with their sizes, relative to the root, sorted.</summary>
    static string[] Tree(string root) =>
        Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Select(d => Path.GetRelativePath(root, d) + "/")
            .Concat(Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f) + " " + new FileInfo(f).Length))
            .Select(p => p.Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>A source folder with plain and deep names and a binary file.</summary>
    static string SourceTree(string parent)
    {
        var root = Path.Combine(parent, "source-" + Guid.NewGuid().ToString("N"));
        // Twelve nested folders and the 95-character file name make a path of 211 characters below
        // the root. That exceeds the 100-byte name field, so a ustar writer has to use the prefix
        // as well.
        var deep = Path.Combine(root, "content", Path.Combine(Enumerable.Range(0, 12).Select(i => $"folder{i:D2}").ToArray()));
        Directory.CreateDirectory(deep);
        File.WriteAllText(Path.Combine(root, "content", "a.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(deep, new string('n', 90) + ".json"), "deep and long");
        // Holds each byte value once, so half of the file lies outside ASCII.
        File.WriteAllBytes(Path.Combine(root, "content", "bytes.bin"), Enumerable.Range(0, 256).Select(i => (byte)i).ToArray());
        return root;
    }

    [Fact]
    public void Every_type_flag_but_a_folder_is_a_file_so_a_gnu_long_name_record_is_unpacked_as_one()
    {
        // 142 characters in all, too long for the name field, so the second entry carries only the
        // first 100.
        var longName = "folder/" + new string('q', 130) + ".json";
        var tar = new TarBuilder()
            .Entry("././@LongLink", Encoding.ASCII.GetBytes(longName + "\0"), (byte)'L')
            .File(longName[..100], "the header's own name")
            .Entry("PaxHeaders/b", Encoding.ASCII.GetBytes("21 path=nowhere.json\n"), (byte)'x')
            .End();

        var map = Unpack(tar);

        // The long name in the 'L' record and the path in the 'x' record are not applied to any
        // entry; both records end up as files holding their own data. The zero byte at the end of
        // the long name is kept as well.
        Assert.Equal(new[] { Root + "/global/@LongLink", Root + "/global/" + longName[..100], Root + "/global/PaxHeaders/b" }, map.Keys);
        Assert.Equal(longName + "\0", File.ReadAllText(Root + "/global/@LongLink"));
        Assert.Equal("the header's own name", map[Root + "/global/" + longName[..100]]);
        Assert.False(File.Exists(Root + "/global/nowhere.json"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Mutated_archives_never_escape_never_write_outside_and_map_and_disk_agree()
    {
        // The fixed seed gives the same 400 archives each time, so a failing run can be repeated.
        var rng = new Random(20240611);
        var outside = Path.GetDirectoryName(Root)!;
        // Leaves out the data folder itself, where each run may rightly add files.
        var before = Listing(outside, Root);
        for (var run = 0; run < 400; run++)
        {
            var builder = new TarBuilder();
            // Each name once: of a repeated path the disk holds the later entry and the map the first.
            var names = new[] { "a.json", "./b/c.json", "../up.json", "d/", "e/f/g.txt", "..x", "h.json" }.OrderBy(_ => rng.Next()).ToArray();
            // The limit is drawn again on each pass, which varies the number of entries. It is at
            // most 5, so the index stays within the seven names.
            for (var i = 0; i < rng.Next(1, 6); i++)
            {
                var name = names[i];
                if (name.EndsWith('/')) builder.Directory(name);
                else builder.File(name, new string('z', rng.Next(0, 1200)));
            }
            var bytes = JsonBinaryTests.Mutate(builder.End(rng.Next(0, 3)), rng, rng.Next(1, 8), rng.Next(4));
            var key = "fuzz" + run;
            // Cleared for each run, so that the failed writes counted below belong to this archive
            // alone.
            log.Shipped.Clear();

            var processor = new TarProcessor();
            var map = processor.ProcessArchive(bytes, key);

            // Each character stands for one byte of entry data, so a larger total would mean that
            // some bytes were used twice or made up.
            Assert.True(map.Values.Sum(v => (long)v.Length) <= bytes.Length);
            var folder = Root + "/" + key;
            // An entry that could not be written is still in the map, so these are subtracted
            // before the counts are compared.
            var failedWrites = log.Shipped.Count(l => l.message.StartsWith("Could not write tar archive"));
            if (Directory.Exists(folder))
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
                {
                    var path = file.Replace(Path.DirectorySeparatorChar, '/');
                    Assert.True(map.TryGetValue(path, out var text), "on disk but not in the map: " + path);
                    Assert.Equal(text, File.ReadAllText(file));
                }
                // The loop above shows that each file on disk is in the map; equal counts show the
                // reverse, that no map entry lacks its file apart from the failed writes.
                Assert.Equal(map.Count - failedWrites, Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Count());
            }
            else
            {
                // Without a folder nothing was written, whether the archive was refused or broke
                // off before its first entry, so the map must be empty too.
                Assert.Empty(map);
            }
        }
        Assert.Equal(before, Listing(outside, Root));
    }

    /// <summary>
    /// Sorted by ordinal value because the file system promises no order, and two listings are
    /// compared element by element.
    /// </summary>
    static string[] Listing(string folder, string? except = null) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Where(p => except is null || !p.StartsWith(except, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();
}
