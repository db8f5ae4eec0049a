/*
 * Runs DeviceStorageManager against a real data folder and PlayerPrefs: files, textures and tar
 * archives go to disk, while a version map stored as one preference text says which copy is
 * current. The constructor starts a TestEngine, then a manager that has passed one frame, and the
 * tests compare disk, map, archive cache and log after each step. A restart is played by
 * destroying the manager's object and adding a new one under the same engine, so disk and
 * preferences carry over. The second class repeats the archive lookup with a data folder whose own
 * path contains "base".
 */
using System.IO.Compression;
using korvo;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.FoundationData;

public sealed class DeviceStorageTests : IDisposable
{
    readonly TestEngine engine;
    /// <summary>
    /// A field initializer runs before the constructor body, so the capture is open before the
    /// engine and the first manager start. Tests that check the log of one later step clear Shipped
    /// just before it.
    /// </summary>
    readonly LogCapture log = new();
    /// <summary>
    /// Not readonly, because the restart tests destroy this manager and put a new one here.
    /// </summary>
    DeviceStorageManager storage;

    public DeviceStorageTests()
    {
        engine = new TestEngine();
        storage = NewManager();
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    // A manager whose first frame has passed, as callers meet it.
    DeviceStorageManager NewManager()
    {
        var manager = NewManagerBeforeItsFirstFrame();
        engine.Host.RunFrames(1);
        return manager;
    }

    /// <summary>
    /// Adding the component is enough to make it DeviceStorageManager.instance, but the stored
    /// version map is not loaded until a frame runs. Tests of that gap call this directly.
    /// </summary>
    static DeviceStorageManager NewManagerBeforeItsFirstFrame() => new GameObject("DeviceStorage").AddComponent<DeviceStorageManager>();

    string Root => Application.persistentDataPath;

    IEnumerable<string> Messages => log.Shipped.Select(l => l.message);

    /// <summary>
    /// The GZipStream has to be closed before ToArray, since closing writes the last block and the
    /// trailer; leaveOpen keeps the MemoryStream usable after that.
    /// </summary>
    static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, true)) gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>
    /// Pins the exact JSON under the preference key, because later starts read that text back. The
    /// log order also matters: the file is saved first and its version is added second.
    /// </summary>
    [Fact]
    public void The_version_map_is_stored_as_one_json_text_and_read_back_by_a_later_start()
    {
        storage.SaveAsText("{}", "global", 1234, false);
        Assert.Equal("{\"storedFileVersions\":{\"global\":{\"fileName\":\"global\",\"version\":1234}}}",
            korvo.PlayerPrefs.GetString(DeviceStorageVersionData.PLAYER_PREF_KEY));
        Assert.Equal(new[] { "DeviceStorageManager: saving file:" + Root + "/global", "DeviceStorageVersionData: adding global w/ version #:1234" },
            Messages.Where(m => m.StartsWith("DeviceStorage")));

        // Destroying the object clears the static instance at once, which lets the next manager
        // take its place. The new one can know version 1234 just from PlayerPrefs.
        EngineObject.DestroyImmediate(storage.gameObject);
        Assert.Null(DeviceStorageManager.instance);
        storage = NewManager();
        Assert.Same(storage, DeviceStorageManager.instance);
        Assert.True(storage.HasFile("global", 1234));
        Assert.Equal(1234, storage.GetStoredFileVersion("global"));
    }

    /// <summary>
    /// Covers a save that arrives between the manager's creation and its first frame. Loading has
    /// to merge the stored map with what was recorded meanwhile: replacing it would lose
    /// early.json, and skipping the load would lose global.
    /// </summary>
    [Fact]
    public void The_version_map_is_loaded_before_the_first_frame_and_keeps_a_save_made_earlier()
    {
        storage.SaveAsText("{}", "global", 1234, false);
        EngineObject.DestroyImmediate(storage.gameObject);

        storage = NewManagerBeforeItsFirstFrame();
        Assert.Same(storage, DeviceStorageManager.instance);
        // The file is on disk and its version is in PlayerPrefs, yet the answer is false because
        // this manager has not loaded the map.
        Assert.False(storage.HasFile("global", 1234));
        storage.SaveAsText("{}", "early.json", 5, false);

        engine.Host.RunFrames(1);
        Assert.True(storage.HasFile("global", 1234));
        Assert.True(storage.HasFile("early.json", 5));
        Assert.Equal(5, storage.GetStoredFileVersion("early.json"));
    }

    /// <summary>
    /// HasFile and HasDirectory answer false silently, while GetStoredFileVersion returns -1 and
    /// logs an error. Single() proves that the error is the sole line, so neither the start nor the
    /// two Has calls logged anything.
    /// </summary>
    [Fact]
    public void Without_a_stored_map_nothing_is_stored_and_asking_a_version_is_an_error()
    {
        Assert.False(storage.HasFile("any", 0));
        Assert.False(storage.HasDirectory("any", 0));
        Assert.Equal(-1, storage.GetStoredFileVersion("any"));
        Assert.Equal((LogChannel.ASSET, LogType.Error,
            "DeviceStorageVersionData: Null Ref - Asked to get a file version to a file \"any\" that is not stored.", false), log.Shipped.Single());
    }

    /// <summary>
    /// Load has to give an empty map, not null or an exception, both for text that does not parse
    /// and for valid JSON that lacks the storedFileVersions member.
    /// </summary>
    [Fact]
    public void An_unreadable_stored_map_starts_empty()
    {
        korvo.PlayerPrefs.SetString(DeviceStorageVersionData.PLAYER_PREF_KEY, "{not json");
        var data = DeviceStorageVersionData.Load();
        Assert.Empty(data.storedFileVersions!);
        korvo.PlayerPrefs.SetString(DeviceStorageVersionData.PLAYER_PREF_KEY, "{}");
        Assert.Empty(DeviceStorageVersionData.Load().storedFileVersions!);
    }

    /// <summary>
    /// Follows one file through the save decision: same version and file present skips, force
    /// writes anyway, and a missing file is written again although the map already holds version 7.
    /// </summary>
    [Fact]
    public void Saving_the_same_version_again_is_skipped_unless_forced_or_the_file_is_gone()
    {
        storage.SaveAsText("one", "data.json", 7, false);
        log.Shipped.Clear();
        storage.SaveAsText("two", "data.json", 7, false);
        Assert.Equal("one", storage.LoadFileAsText("data.json"));
        Assert.Equal(new[] { "DeviceStorageManager: skipping file save because version already exists at :" + Root + "/data.json" }, Messages);

        log.Shipped.Clear();
        // A forced save passes through the version update even when the number stays the same,
        // hence the log line "from:7 to 7".
        storage.SaveAsText("three", "data.json", 7, true);
        Assert.Equal("three", storage.LoadFileAsText("data.json"));
        Assert.Contains("DeviceStorageVersionData: updating data.json version # from:7 to 7", Messages);

        Assert.True(storage.DeleteFile("data.json"));
        // HasFile needs both the map entry and the file on disk, so it turns false here although
        // the map still answers 7.
        Assert.False(storage.HasFile("data.json", 7));
        Assert.Equal(7, storage.GetStoredFileVersion("data.json")); // the map keeps it
        storage.SaveAsText("four", "data.json", 7, false);
        Assert.Equal("four", storage.LoadFileAsText("data.json"));
        Assert.True(storage.HasFile("data.json", 7));
    }

    /// <summary>
    /// A reset stores version 0 and leaves the file alone. HasFile with 5 then fails, HasFile with
    /// 0 passes, and the form without a version still finds the file.
    /// </summary>
    [Fact]
    public void Resetting_a_version_marks_it_out_of_date_and_keeps_the_file()
    {
        storage.SaveAsText("x", "f.json", 5, false);
        storage.ResetFileVersion("f.json");
        Assert.False(storage.HasFile("f.json", 5));
        Assert.True(storage.HasFile("f.json", 0));
        Assert.True(storage.HasFile("f.json"));

        var before = korvo.PlayerPrefs.GetString(DeviceStorageVersionData.PLAYER_PREF_KEY);
        // Resetting a name the map does not know must not add an entry, so the stored text stays
        // identical.
        storage.ResetFileVersion("unknown.json");
        Assert.Equal(before, korvo.PlayerPrefs.GetString(DeviceStorageVersionData.PLAYER_PREF_KEY));
    }

    /// <summary>
    /// The second text is far shorter than the first, so writing over the old file without cutting
    /// it would leave a tail of 'a' characters. The folder listing shows that one file remains
    /// after both saves.
    /// </summary>
    [Fact]
    public void Files_are_replaced_whole_leaving_no_temporary_files()
    {
        storage.SaveAsText(new string('a', 100_000), "big.json", 1, false);
        storage.SaveAsText("short", "big.json", 2, false);
        Assert.Equal("short", storage.LoadFileAsText("big.json"));
        Assert.Equal(new[] { Root + "/big.json" }, Directory.GetFiles(Root).Select(p => p.Replace('\\', '/')));

        // A write that cannot happen leaves the old state and records no version.
        Directory.CreateDirectory(Root + "/blocked.json");
        // A folder already occupies the target path, so the save throws. ThrowsAny accepts any
        // kind of IOException, since the test does not depend on the exact type.
        Assert.ThrowsAny<IOException>(() => storage.SaveAsText("x", "blocked.json", 3, false));
        Assert.False(storage.deviceStorageVersionData!.HasFile("blocked.json"));
        // The one file is still big.json, so the failed save left no temporary file behind.
        Assert.Single(Directory.GetFiles(Root));
    }

    [Fact]
    public void Textures_are_saved_as_png_and_loaded_into_a_texture()
    {
        // 2 x 3 pixels of 4 bytes give 24 values, 0 to 230 in steps of 10. They all differ and fit
        // in a byte, so swapped rows, columns or channels would show in the comparison.
        var pixels = Enumerable.Range(0, 2 * 3 * 4).Select(i => (byte)(i * 10)).ToArray();
        storage.SaveTexture(new Texture(2, 3, pixels), "pic.png", 1);
        var bytes = File.ReadAllBytes(Root + "/pic.png");
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);

        // The target starts as 1 x 1 on purpose: loading has to change its size to 2 x 3 as well
        // as its pixels.
        var target = new Texture(1, 1, new byte[4]);
        storage.LoadImageIntoTexture(target, "pic.png");
        Assert.Equal((2, 3), (target.Width, target.Height));
        Assert.Equal(pixels, target.Pixels);
        Assert.Contains("DeviceStorageManager: loading file \"" + Root + "/pic.png\" into a texture.", Messages);

        log.Shipped.Clear();
        // The picture differs but the version does not, so textures follow the same skip rule as
        // text and the bytes on disk stay as they were.
        storage.SaveTexture(new Texture(1, 1, new byte[4]), "pic.png", 1);
        Assert.Equal(bytes, File.ReadAllBytes(Root + "/pic.png"));
        Assert.StartsWith("DeviceStorageManager: skipping file save", Messages.Single());
    }

    /// <summary>
    /// Walks one archive key through three saves and checks two stores that can disagree: the
    /// unpacked folder on disk and the in-memory entries, which are looked up by archive key and
    /// full path.
    /// </summary>
    [Fact]
    public void A_gzip_archive_is_unpacked_cached_and_versioned()
    {
        storage.SaveTarArchive(Gzip(new TarBuilder().File("./a.json", "{\"a\":1}").Directory("./t/").End()), "global", 1234);
        Assert.Equal("{\"a\":1}", File.ReadAllText(Root + "/global/a.json"));
        Assert.True(storage.HasDirectory("global", 1234));
        // Lookups lower-case the key they are given, so "GLOBAL" finds the archive saved as
        // "global". The second argument of GetResultFromTar is the full path on disk, not the name
        // inside the archive.
        Assert.True(storage.HasTar("GLOBAL"));
        Assert.Equal("{\"a\":1}", storage.GetResultFromTar("Global", Root + "/global/a.json"));
        Assert.Contains("DeviceStorageManager::SaveTarArchive - Cannot delete a directory that doesn't exist at path \"" + Root + "/global\" ", Messages);

        // Saving again replaces the folder on disk, but the cache keeps the first save's entries until the key goes.
        storage.SaveTarArchive(Gzip(new TarBuilder().File("./b.json", "2").End()), "global", 1235);
        Assert.False(File.Exists(Root + "/global/a.json"));
        Assert.Equal("2", File.ReadAllText(Root + "/global/b.json"));
        Assert.Equal("{\"a\":1}", storage.GetResultFromTar("global", Root + "/global/a.json"));
        // b.json is on disk by now but unknown to the cache, so the lookup gives null; it does not
        // fall back to reading the file.
        Assert.Null(storage.GetResultFromTar("global", Root + "/global/b.json"));
        Assert.Contains("DeviceStorageManager: deleting old tar archive: " + Root + "/global", Messages);
        Assert.True(storage.HasDirectory("global", 1235));

        // Dropping the key is what lets the next save fill the cache again, so the third archive's
        // "3" is returned below.
        storage.RemoveResultFromTar("GLOBAL");
        Assert.False(storage.HasTar("global"));
        storage.SaveTarArchive(Gzip(new TarBuilder().File("./b.json", "3").End()), "global", 1236);
        Assert.Equal("3", storage.GetResultFromTar("global", Root + "/global/b.json"));
    }

    /// <summary>
    /// Saving keeps the key as written, "MachineX", while HasTar, GetResultFromTar and
    /// RemoveResultFromTar search for "machinex". The entry therefore stays in tarResultLookup
    /// until ClearTarCache empties it, so callers have to save under lower-case keys.
    /// </summary>
    [Fact]
    public void Lookups_lower_case_their_key_so_an_archive_saved_under_capitals_is_found_by_none()
    {
        storage.SaveTarArchive(new TarBuilder().File("m.json", "1").End(), "MachineX", 1);
        Assert.False(storage.HasTar("machinex"));
        Assert.False(storage.HasTar("MachineX"));
        Assert.Null(storage.GetResultFromTar("MachineX", Root + "/MachineX/m.json"));
        storage.RemoveResultFromTar("MachineX");
        Assert.Single(storage.tarResultLookup);
        storage.ClearTarCache();
        Assert.Empty(storage.tarResultLookup);
    }

    /// <summary>
    /// Input that is not gzip is read as a plain tar after a NETWORK warning. Input that starts as
    /// gzip but breaks off throws instead, and no version is recorded for it.
    /// </summary>
    [Fact]
    public void A_plain_tar_is_unpacked_after_a_warning_and_a_damaged_gzip_fails()
    {
        storage.SaveTarArchive(new TarBuilder().File("p.json", "plain").End(), "plain", 3);
        Assert.Equal("plain", File.ReadAllText(Root + "/plain/p.json"));
        Assert.Contains(log.Shipped, l => l.channel == LogChannel.NETWORK && l.type == LogType.Warning && l.message.Contains("plain") && l.message.Contains("not a gzip"));

        var gz = Gzip(new TarBuilder().File("q.json", new string('q', 5000)).End());
        Assert.Throws<InvalidDataException>(() => storage.SaveTarArchive(gz[..(gz.Length / 2)], "cut", 4));
        Assert.False(storage.deviceStorageVersionData!.HasFile("cut"));
    }

    /// <summary>
    /// An archive save replaces the folder its key names, so a key that is not one plain folder
    /// name could reach folders other than its own. Each such key has to be refused with a single
    /// error and without an exception.
    /// </summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("/abs")]
    public void Only_a_single_folder_name_is_accepted_as_archive_key(string key)
    {
        var sibling = Path.Combine(Path.GetDirectoryName(Root)!, "outside");
        // The folders that "../outside" and "a/b" would name are created first, so that a wrongly
        // accepted key would have something to delete and the Exists checks below mean something.
        Directory.CreateDirectory(Path.Combine(Root, "a", "b"));
        Directory.CreateDirectory(sibling);
        try
        {
            storage.SaveTarArchive(new TarBuilder().File("x.json", "x").End(), key, 1);
            Assert.True(Directory.Exists(sibling));
            Assert.True(Directory.Exists(Path.Combine(Root, "a", "b")));
            Assert.False(storage.HasTar(key));
            var error = log.Shipped.Single(l => l.type == LogType.Error);
            Assert.StartsWith("DeviceStorageManager: refusing to save a tar archive under", error.message);
        }
        finally
        {
            // This folder lies beside the data folder, not in it, so the test removes it itself,
            // even when an assertion has failed.
            Directory.Delete(sibling, true);
        }
    }

    /// <summary>
    /// Version 10 is saved properly and then version 11 is refused because of its second entry. The
    /// stored version drops to 0 and the cached entries of version 10 go too, so neither version is
    /// reported as present and a later save of either is not taken for a repeat.
    /// </summary>
    [Fact]
    public void A_refused_archive_caches_nothing_and_leaves_no_version_claiming_it_current()
    {
        storage.SaveTarArchive(new TarBuilder().File("ok.json", "1").End(), "m1", 10);
        storage.SaveTarArchive(new TarBuilder().File("ok.json", "2").File("...//evil.json", "x").End(), "m1", 11);
        Assert.False(storage.HasTar("m1"));
        Assert.False(storage.HasDirectory("m1", 10));
        Assert.False(storage.HasDirectory("m1", 11));
        Assert.Equal(0, storage.GetStoredFileVersion("m1"));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(Root)!, "evil.json")));
    }

    /// <summary>
    /// A path missing from the archive is looked up again among entries of the same file name in a
    /// base folder. For variant/symbols.json both base and base2 offer one, and the entry added
    /// first wins; paylines.json has no base copy, so the answer is null.
    /// </summary>
    [Fact]
    public void A_variants_missing_file_falls_back_to_the_base_copy_first_added_first()
    {
        var tar = new TarBuilder()
            .File("variant/machine.json", "variant machine")
            .File("base/symbols.json", "base symbols")
            .File("base2/symbols.json", "second base symbols")
            .End();
        storage.SaveTarArchive(tar, "slot", 1);
        Assert.Equal("variant machine", storage.GetResultFromTar("slot", Root + "/slot/variant/machine.json"));
        Assert.Equal("base symbols", storage.GetResultFromTar("slot", Root + "/slot/variant/symbols.json"));
        Assert.Null(storage.GetResultFromTar("slot", Root + "/slot/variant/paylines.json"));
        Assert.Null(storage.GetResultFromTar("missing", "x"));
    }
}

/// <summary>The same storage under a data path that itself contains "base".</summary>
public sealed class DeviceStorageUnderABaseFolderTests : IDisposable
{
    /// <summary>
    /// The folder name starts with "database-", which puts "base" into the path of each unpacked
    /// file. The Guid keeps runs apart.
    /// </summary>
    readonly TestEngine engine = new(Path.Combine(Path.GetTempPath(), "varnog-gamedata-tests", "database-" + Guid.NewGuid().ToString("N")));

    public void Dispose()
    {
        // The path is read before the engine is disposed, and the folder is deleted after that, if
        // it still exists.
        var folder = engine.DataFolder;
        engine.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// Both decoys come before the real base copy, so a match on the whole path would return one of
    /// them first.
    /// </summary>
    [Fact]
    public void The_fallback_looks_only_at_paths_inside_the_archive()
    {
        var storage = new GameObject("DeviceStorage").AddComponent<DeviceStorageManager>();
        var root = Application.persistentDataPath;
        // Guards the setup: without "base" in the root path the test would pass without proving
        // anything.
        Assert.Contains("base", root);
        storage.SaveTarArchive(new TarBuilder()
            .File("other/symbols.json", "not a base copy")
            .File("variant/symbols_extra.json", "not a base copy either")
            .File("base/symbols.json", "base")
            .End(), "slot", 1);
        Assert.Equal("base", storage.GetResultFromTar("slot", root + "/slot/variant/symbols.json"));
        // "symbols_extra.json" ends with "extra.json" but is a different file, so the fallback has
        // to compare whole file names rather than endings.
        Assert.Null(storage.GetResultFromTar("slot", root + "/slot/variant/extra.json"));
    }
}
