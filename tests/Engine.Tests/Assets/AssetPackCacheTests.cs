/*
 * Exercises the on-disk pack cache in a temporary folder, with a clock that moves only when a test
 * advances it, so expiry and least-recently-used order never depend on real time. The tests build
 * a cache through NewCache, store byte arrays under a url and a version, and judge the result
 * through IsVersionCached, TryGet and spaceOccupied, or by the files left in the folder. xUnit
 * makes a new instance of the class for each test case, so folder and clock start fresh, and
 * Dispose deletes the folder. One test looks at the process-wide Shared cache instead.
 */
using Varnog.Engine.Assets;
using Varnog.Engine.Tests.Support;

namespace Varnog.Engine.Tests.Assets;

[Collection(SharedPackCollection.Name)]
public class AssetPackCacheTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "varnog-cache-tests", Guid.NewGuid().ToString("N"));
    readonly ManualClock _clock = new(new DateTimeOffset(2024, 3, 1, 12, 0, 0, TimeSpan.Zero));

    AssetPackCache NewCache() => new(_folder, _clock);

    [Fact]
    public void Only_the_exact_version_is_served_and_a_new_version_replaces_the_old()
    {
        var cache = NewCache();
        const string url = "http://cdn/global/LOBBY/12/LOBBY_android_bundle.pack";
        Assert.True(cache.Store(url, 4, new byte[100]));

        Assert.True(cache.IsVersionCached(url, 4));
        Assert.False(cache.IsVersionCached(url, 5));
        // The whole url is the key, so an added query misses even with the right version.
        Assert.False(cache.IsVersionCached(url + "?x", 4));
        Assert.Null(cache.TryGet(url, 5));

        Assert.True(cache.Store(url, 5, new byte[50]));
        Assert.False(cache.IsVersionCached(url, 4));
        Assert.True(cache.IsVersionCached(url, 5));
        // The total is 50 and not 150, because replacing version 4 also takes its 100 bytes off
        // the count.
        Assert.Equal(50, cache.spaceOccupied);
        Assert.True(File.Exists(cache.TryGet(url, 5)));
    }

    [Fact]
    public void Packs_kept_side_by_side_are_each_served_whole_and_leave_nothing_but_their_entries()
    {
        var cache = NewCache();
        // Several packs, and two versions of one of them, written at once: the newer version is the one kept.
        var packs = Enumerable.Range(0, 8).Select(i => ("http://cdn/global/P" + i + "/1/P" + i + ".pack", 1u, Enumerable.Repeat((byte)i, 1000 + i).ToArray())).ToList();
        // Version 1 of P0 must be in place before the parallel writes, so that the version 2 added
        // next has something to replace. Skip(1) then leaves this tuple out of the writes and the
        // later checks.
        Assert.True(cache.Store(packs[0].Item1, 1, packs[0].Item3));
        packs.Add((packs[0].Item1, 2u, new byte[] { 9, 9, 9 }));
        Parallel.ForEach(packs.Skip(1), p => Assert.True(cache.Store(p.Item1, p.Item2, p.Item3)));

        Assert.Null(cache.TryGet(packs[0].Item1, 1));
        foreach (var (url, version, data) in packs.Skip(1)) Assert.Equal(data, File.ReadAllBytes(cache.TryGet(url, version)!));
        var files = Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).GroupBy(n => n).ToDictionary(g => g.Key!, g => g.Count());
        // Eight urls remain, each with one pack and one record. A leftover temporary file would
        // add a name, and files of the old P0 would raise a count to 9.
        Assert.Equal(new Dictionary<string, int> { ["pack"] = 8, ["info.json"] = 8 }, files);
        // P1 to P7 hold 1001 to 1007 bytes and the new P0 holds 3, which makes 7031.
        Assert.Equal(packs.Skip(1).Sum(p => (long)p.Item3.Length), cache.spaceOccupied);
    }

    [Fact]
    public void Entries_unused_for_longer_than_the_expiry_delay_are_removed()
    {
        var cache = NewCache();
        cache.expirationDelay = 10080;
        cache.Store("u1", 1, new byte[10]);
        cache.Store("u2", 1, new byte[10]);

        _clock.Advance(TimeSpan.FromSeconds(10000));
        // TryGet counts as a use. At 10100 seconds u1 has been idle for all of them, more than
        // 10080, but u2 for only 100.
        Assert.NotNull(cache.TryGet("u2", 1));
        _clock.Advance(TimeSpan.FromSeconds(100));

        Assert.False(cache.IsVersionCached("u1", 1));
        Assert.True(cache.IsVersionCached("u2", 1));
    }

    [Fact]
    public void An_entry_is_gone_at_the_first_look_after_it_expires_however_the_looks_before_came()
    {
        var cache = NewCache();
        cache.expirationDelay = 100;
        cache.Store("u1", 1, new byte[10]);
        _clock.Advance(TimeSpan.FromSeconds(60));
        cache.Store("u2", 1, new byte[10]);
        _clock.Advance(TimeSpan.FromSeconds(40));
        // Exactly at its expiry u1 is still kept; a moment later it is not, and u2 (used later) is.
        Assert.True(cache.IsVersionCached("u1", 1));
        _clock.Advance(TimeSpan.FromSeconds(1));
        // The look one second earlier did not save u1: IsVersionCached is no use and leaves the
        // expiry where it was.
        Assert.False(cache.IsVersionCached("u1", 1));
        Assert.True(cache.IsVersionCached("u2", 1));
        // A use moves an entry's expiry on.
        _clock.Advance(TimeSpan.FromSeconds(49));
        Assert.NotNull(cache.TryGet("u2", 1));
        _clock.Advance(TimeSpan.FromSeconds(60));
        // This is 150 seconds after the store but 60 after the TryGet, so only the use keeps u2.
        // The next 41 seconds make it 101 and end it.
        Assert.True(cache.IsVersionCached("u2", 1));
        _clock.Advance(TimeSpan.FromSeconds(41));
        Assert.False(cache.IsVersionCached("u2", 1));
        // A shorter delay set later applies at the next look.
        cache.Store("u3", 1, new byte[10]);
        _clock.Advance(TimeSpan.FromSeconds(5));
        cache.expirationDelay = 2;
        Assert.False(cache.IsVersionCached("u3", 1));
    }

    [Fact]
    public void Looks_before_any_entry_can_have_expired_read_no_entry_records()
    {
        var cache = NewCache();
        cache.expirationDelay = 100;
        cache.Store("u1", 1, new byte[10]);
        Assert.True(cache.IsVersionCached("u1", 1));
        // A record that could not be read would make its entry count as never used; it is not read until one can expire.
        var record = Assert.Single(Directory.GetFiles(_folder, "info.json", SearchOption.AllDirectories));
        File.WriteAllText(record, "not a record");
        _clock.Advance(TimeSpan.FromSeconds(99));
        // Reading the spoiled record here would make the entry count as never used and drop it, so
        // a true answer shows that it was not read.
        Assert.True(cache.IsVersionCached("u1", 1));
        _clock.Advance(TimeSpan.FromSeconds(2));
        Assert.False(cache.IsVersionCached("u1", 1));
    }

    [Fact]
    public void The_least_recently_used_go_first_when_the_cache_is_full_and_an_oversized_pack_is_not_kept()
    {
        var cache = NewCache();
        cache.maximumAvailableDiskSpace = 250;
        cache.Store("a", 1, new byte[100]);
        _clock.Advance(TimeSpan.FromSeconds(1));
        cache.Store("b", 1, new byte[100]);
        _clock.Advance(TimeSpan.FromSeconds(1));
        cache.TryGet("a", 1);
        _clock.Advance(TimeSpan.FromSeconds(1));

        // The third pack would make 300 bytes against a limit of 250. The TryGet left "b" as the
        // one unused for longest, and removing it brings the total to 200.
        cache.Store("c", 1, new byte[100]);

        Assert.True(cache.IsVersionCached("a", 1));
        Assert.False(cache.IsVersionCached("b", 1));
        Assert.True(cache.IsVersionCached("c", 1));
        Assert.False(cache.Store("huge", 1, new byte[300]));
        Assert.False(cache.IsVersionCached("huge", 1));
        Assert.True(cache.spaceOccupied <= 250);

        // A lowered limit takes effect without another Store: only one pack of 100 bytes can stay.
        cache.maximumAvailableDiskSpace = 100;
        Assert.Equal(100, cache.spaceOccupied);
    }

    /// <summary>
    /// Three packs of 100 bytes fill a limit of 300 exactly. At 299 or 200 one has to go, and at
    /// 199 two.
    /// </summary>
    [Theory]
    [InlineData(300, "a b c")]
    [InlineData(1_000, "a b c")]
    [InlineData(299, "a c")]
    [InlineData(200, "a c")]
    [InlineData(199, "a")]
    public void A_limit_the_packs_fit_keeps_them_all_and_one_they_do_not_removes_the_least_recently_used_first(long limit, string kept)
    {
        var cache = NewCache();
        // The delay is far above the few seconds that pass here, so that only the size limit can
        // remove an entry.
        cache.expirationDelay = 1_000;
        foreach (var url in new[] { "a", "b", "c" })
        {
            cache.Store(url, 1, new byte[100]);
            _clock.Advance(TimeSpan.FromSeconds(1));
        }
        cache.TryGet("a", 1);
        // "b"'s record cannot be read: it counts as never used, so it would be the first to go, and only then.
        var records = Directory.GetFiles(_folder, "info.json", SearchOption.AllDirectories);
        File.WriteAllText(records.Single(r => File.ReadAllText(r).Contains("\"b\"", StringComparison.Ordinal)), "not a record");

        cache.maximumAvailableDiskSpace = limit;

        Assert.Equal(kept, string.Join(" ", new[] { "a", "b", "c" }.Where(u => cache.IsVersionCached(u, 1))));
        Assert.Equal(kept.Split(' ').Length * 100L, cache.spaceOccupied);
    }

    [Fact]
    public void Clearing_removes_everything_and_reports_success()
    {
        var cache = NewCache();
        cache.Store("a", 1, new byte[10]);
        cache.Store("b", 2, new byte[10]);
        Assert.True(cache.ClearCache());
        Assert.Equal(0, cache.spaceOccupied);
        Assert.False(cache.IsVersionCached("a", 1));
    }

    [Fact]
    public void The_shared_cache_lives_under_the_applications_cache_folder()
    {
        using var content = new TestContent();
        // Only the path is compared and nothing is stored, so no entry is left behind in the
        // shared cache.
        Assert.StartsWith(Path.GetFullPath(Application.temporaryCachePath), AssetPackCache.Shared.path);
        Assert.Same(AssetPackCache.Shared, AssetPackCache.Shared);
    }

    public void Dispose()
    {
        // The shared cache test never builds a cache on this folder, and Directory.Delete throws
        // when the folder is missing.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }
}
