/*
 * Checks that DeviceStorageManager keeps file names inside its folder and that gzip data unpacks
 * only up to a limit. The storage folder "data" and the file outside.txt lie side by side under
 * one parent folder, so a name that climbs one level reaches a real file whose loss or change
 * would show. For a refused name, reads throw IOException, lookups and deletes answer null or
 * false, and saves return without throwing.
 */
using System.IO.Compression;
using korvo;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace Korvo.Game.Tests.Loading;

public sealed class StorageSafetyTests : IDisposable
{
    // A folder of this test's own holds both the storage folder and the file beside it, so no other test
    // that watches a shared temporary folder sees the file come and go.
    readonly string parent = Path.Combine(Path.GetTempPath(), "varnog-storage-safety-" + Guid.NewGuid().ToString("N"));
    readonly TestEngine engine;
    readonly JobLog log = new();
    readonly DeviceStorageManager storage;
    readonly string outside;

    public StorageSafetyTests()
    {
        Directory.CreateDirectory(parent);
        engine = new TestEngine(Path.Combine(parent, "data"));
        storage = new GameObject("Storage").AddComponent<DeviceStorageManager>();
        outside = Path.Combine(parent, "outside.txt");
        File.WriteAllText(outside, "keep me");
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
        // Comes last because the recursive delete also removes the engine's data folder, which
        // lies inside the parent.
        Directory.Delete(parent, true);
    }

    /// <summary>
    /// Gives "../outside.txt", which leads from the storage folder to the file beside it.
    /// </summary>
    string Escape => "../" + Path.GetFileName(outside);

    /// <summary>
    /// The second name goes down one folder and up two, so it ends outside although it starts with
    /// a plain folder; the empty name points at no file at all.
    /// </summary>
    public static TheoryData<string> BadNames => new() { "../x.txt", "a/../../x.txt", "/etc/passwd", "" };

    [Theory]
    [MemberData(nameof(BadNames))]
    public void Names_that_lead_outside_the_storage_folder_are_refused(string name)
    {
        Assert.Null(storage.GetConfinedPath(name));
        Assert.False(storage.HasFile(name));
        Assert.False(storage.HasFile(name, 1));
        Assert.False(storage.DeleteFile(name));
        Assert.Throws<IOException>(() => storage.LoadFileAsText(name));
    }

    [Fact]
    public void A_server_name_cannot_read_overwrite_or_delete_a_file_beside_the_storage_folder()
    {
        storage.SaveAsText("overwritten", Escape, 3, true);
        storage.SaveTexture(new Texture(1, 1, new byte[4]), Escape, 3);
        Assert.False(storage.DeleteFile(Escape));
        Assert.Throws<IOException>(() => storage.LoadFileAsText(Escape));
        Assert.Throws<IOException>(() => storage.LoadImageIntoTexture(new Texture(1, 1, new byte[4]), Escape));

        Assert.Equal("keep me", File.ReadAllText(outside));
        // A refused save must not record its version either, so 3 may not appear as the stored
        // version.
        Assert.NotEqual(3, storage.GetStoredFileVersion(Escape));
        Assert.Contains(log.Errors, e => e.Contains("the name leads outside the storage folder"));
    }

    [Fact]
    public void Plain_names_and_names_in_subfolders_stay_usable()
    {
        storage.SaveAsText("hello", "note.txt", 2, false);
        Assert.True(storage.HasFile("note.txt", 2));
        Assert.Equal("hello", storage.LoadFileAsText("note.txt"));
        // The "." step is dropped when the path is resolved, so "sub/./x.png" becomes sub/x.png
        // under the full storage path.
        Assert.Equal(Path.Combine(Path.GetFullPath(engine.DataFolder), "sub", "x.png"), storage.GetConfinedPath("sub/./x.png"));
        Assert.True(storage.DeleteFile("note.txt"));
        Assert.False(storage.HasFile("note.txt"));
    }

    [Fact]
    public void Decompression_stops_at_its_limit_and_an_oversized_archive_unpacks_nothing()
    {
        var zeros = new byte[4 * 1024 * 1024];
        var gz = Gzip(zeros);
        // 4 MiB of zeros shrink to under 64 KiB, so the size of the compressed data says little
        // about what it unpacks to.
        Assert.True(gz.Length < 64 * 1024);

        var problem = Assert.Throws<InvalidDataException>(() => GzipBuffer.UncompressBuffer(gz, 1024 * 1024));
        Assert.Contains("more than 1048576 bytes", problem.Message);
        // The limit is inclusive: data exactly as long as the limit still unpacks whole.
        Assert.Equal(zeros.Length, GzipBuffer.UncompressBuffer(gz, zeros.Length).Length);
        Assert.True(GzipBuffer.MAX_UNCOMPRESSED_BYTES >= 64 * 1024 * 1024);

        // One byte over the default limit is the smallest archive that must be refused; neither
        // the tar nor its version 5 may be left behind.
        var bomb = Gzip(new byte[GzipBuffer.MAX_UNCOMPRESSED_BYTES + 1]);
        Assert.Throws<InvalidDataException>(() => storage.SaveTarArchive(bomb, "global", 5));
        Assert.False(storage.HasTar("global"));
        Assert.NotEqual(5, storage.GetStoredFileVersion("global"));
    }

    static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        // The gzip stream has to be disposed before the bytes are taken, since disposing writes
        // its final block and trailer; the last argument keeps the memory stream open.
        using (var gzip = new GZipStream(output, CompressionLevel.Fastest, true)) gzip.Write(data);
        return output.ToArray();
    }
}
