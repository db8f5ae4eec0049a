using System.Text;
using Varnog.Server.Content;
using Varnog.Server.Liveops;

namespace Varnog.Server.Tests.Content;

/// <summary>
/// A request reads one version of the content however many files it reads: a change made while it runs reaches the
/// requests that start after it, and never half of one request.
/// </summary>
public sealed class ContentSnapshotPinTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "varnog-pin-" + Guid.NewGuid().ToString("N"));

    public ContentSnapshotPinTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "a.json"), "1");
        File.WriteAllText(Path.Combine(root, "b.json"), "1");
    }

    public void Dispose() => Directory.Delete(root, true);

    static string Text(ContentStore store, string name) => Encoding.UTF8.GetString(store.GetFile(name)!.Bytes);

    void Edit(string name, string text)
    {
        var path = Path.Combine(root, name);
        File.WriteAllText(path, text);
        // A later write time, so the scan sees the change even on a coarse file clock.
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public async Task A_pinned_flow_keeps_its_version_while_an_unpinned_one_sees_the_edit_at_once()
    {
        // Rescanned on every look, as the test server runs.
        var store = new ContentStore(root, TimeProvider.System, TimeSpan.Zero);
        string firstA, secondB;
        using (store.Pin())
        {
            firstA = Text(store, "a.json");
            Edit("a.json", "2");
            Edit("b.json", "2");
            // Another request running beside this one (its own flow, as the web server starts each) reads the new files.
            Task<string> other;
            using (ExecutionContext.SuppressFlow()) other = Task.Run(() => { using (store.Pin()) return Text(store, "b.json"); });
            Assert.Equal("2", await other);
            await Task.Yield();
            secondB = Text(store, "b.json");
            Assert.Equal("1", Text(store, "a.json"));
        }
        Assert.Equal(("1", "1"), (firstA, secondB));
        Assert.Equal(("2", "2"), (Text(store, "a.json"), Text(store, "b.json")));
    }

    [Fact]
    public void A_new_file_and_a_deleted_one_reach_the_next_pin_not_the_one_that_runs()
    {
        var store = new ContentStore(root, TimeProvider.System, TimeSpan.Zero);
        using (store.Pin())
        {
            File.WriteAllText(Path.Combine(root, "c.json"), "3");
            File.Delete(Path.Combine(root, "b.json"));
            Assert.Null(store.GetFile("c.json"));
            Assert.NotNull(store.GetFile("b.json"));
        }
        using (store.Pin())
        {
            Assert.Equal("3", Text(store, "c.json"));
            Assert.Null(store.GetFile("b.json"));
        }
    }

    // A store made after another over the same folder (the next case's server) takes what the first read of an
    // unchanged file, and reads anew one edited since, whatever its size: never the first store's old bytes.
    [Theory]
    [InlineData("2")]
    [InlineData("22")]
    public void A_later_store_over_the_same_folder_reads_an_edited_file_anew(string edited)
    {
        var first = new ContentStore(root, TimeProvider.System, TimeSpan.MaxValue);
        Assert.Equal(("1", "1"), (Text(first, "a.json"), Text(first, "b.json")));
        Edit("a.json", edited);

        var second = new ContentStore(root, TimeProvider.System, TimeSpan.MaxValue);

        Assert.Equal((edited, "1"), (Text(second, "a.json"), Text(second, "b.json")));
        Assert.Same(first.GetFile("b.json")!.Bytes, second.GetFile("b.json")!.Bytes);
        Assert.NotEqual(first.Snapshot.DataHash, second.Snapshot.DataHash);
        Assert.Equal("1", Text(first, "a.json"));
    }

    [Fact]
    public void A_features_cached_rules_are_parsed_again_only_when_the_files_bytes_change()
    {
        var store = new ContentStore(root, TimeProvider.System, TimeSpan.Zero);
        int parses = 0;
        var cache = new ContentFileCache<string>("a.json", bytes =>
        {
            parses++;
            var text = Encoding.UTF8.GetString(bytes);
            return text == "bad" ? null : "rules " + text;
        });
        var absent = new ContentFileCache<string>("missing.json", _ => "never");

        Assert.Equal(("rules 1", "rules 1", 1), (cache.Read(store), cache.Read(store), parses));
        Edit("a.json", "2");
        Assert.Equal(("rules 2", "rules 2", 2), (cache.Read(store), cache.Read(store), parses));
        Edit("a.json", "bad");
        Assert.Equal(((string?)null, (string?)null, 3), (cache.Read(store), cache.Read(store), parses));
        Edit("a.json", "1");
        Assert.Equal(("rules 1", 4), (cache.Read(store), parses));
        Assert.Null(absent.Read(store));
    }
}
