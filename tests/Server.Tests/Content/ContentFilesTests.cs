using Varnog.Server.Content;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// The content's files are read into arrays the collector never moves (the store keeps them while it serves them, and
/// in the game's process the first young collection copied every young one), whole, as the ordinary read gives them.
/// </summary>
public sealed class ContentFilesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "varnog-files-" + Guid.NewGuid().ToString("N"));

    public ContentFilesTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, true);

    string Write(string name, int length)
    {
        var path = Path.Combine(root, name);
        File.WriteAllBytes(path, [.. Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3))]);
        return path;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5_000)]
    [InlineData(300_000)]
    public void A_file_is_read_whole_and_outside_the_young_objects(int length)
    {
        var path = Write("f.bin", length);
        var bytes = ContentFiles.ReadAll(path);
        Assert.Equal(File.ReadAllBytes(path), bytes);
        if (length > 0) Assert.Equal(GC.MaxGeneration, GC.GetGeneration(bytes));
    }

    [Fact]
    public void A_missing_file_fails_as_the_ordinary_read_does()
    {
        // The built packs' reading falls back to building on an I/O failure.
        Assert.Throws<FileNotFoundException>(() => ContentFiles.ReadAll(Path.Combine(root, "none.bin")));
    }

    [Fact]
    public void What_a_store_serves_from_its_scan_and_after_it_is_kept_outside_the_young_objects()
    {
        Write("a.json", 2_000);
        var store = new ContentStore(root, TimeProvider.System, TimeSpan.Zero);
        var scanned = store.GetFile("a.json")!.Bytes;
        // A file added after the first scan is read by the next one.
        Write("b.json", 3_000);
        var added = store.GetFile("b.json")!.Bytes;
        Assert.Equal(File.ReadAllBytes(Path.Combine(root, "a.json")), scanned);
        Assert.Equal(File.ReadAllBytes(Path.Combine(root, "b.json")), added);
        Assert.All([scanned, added], b => Assert.Equal(GC.MaxGeneration, GC.GetGeneration(b)));
    }
}
