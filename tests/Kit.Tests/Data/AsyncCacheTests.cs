using Vantrel.Core.Tasks;
using Vantrel.Core.Util;

namespace Vantrel.Kit.Tests.Data;

public sealed class AsyncCacheTests
{
    sealed record Versioned(int Version, string Text);

    /// <summary>A source whose answers the test completes by hand; newer means a higher version.</summary>
    sealed class Cache : AsyncCacheBase<string, Versioned>
    {
        public Cache(int max)
            : base(max)
        {
        }

        public readonly Dictionary<string, Versioned> Source = new();
        public readonly List<string> SingleFetches = new();
        public readonly List<string[]> SetFetches = new();
        public TaskCompletionSource<Option<Versioned>>? Pending;
        public Exception? Failure;

        protected override Task<Option<Versioned>> Fetch(string key)
        {
            SingleFetches.Add(key);
            if (Failure is not null) return Task.FromException<Option<Versioned>>(Failure);
            if (Pending is not null) return Pending.Task;
            return Task.FromResult(Source.TryGetValue(key, out var v) ? Option<Versioned>.Some(v) : Option<Versioned>.None);
        }

        protected override Task<IReadOnlyDictionary<string, Versioned>> Fetch(ISet<string> keys)
        {
            SetFetches.Add(keys.OrderBy(k => k).ToArray());
            var found = keys.Where(Source.ContainsKey).ToDictionary(k => k, k => Source[k]);
            return Task.FromResult<IReadOnlyDictionary<string, Versioned>>(found);
        }

        protected override bool IsNewer(Versioned original, Versioned other) => other.Version > original.Version;
    }

    static Versioned V(int version, string text = "") => new(version, text);

    [Fact]
    public void The_least_recently_used_key_is_evicted()
    {
        var cache = new Cache(2);
        cache.Update("a", V(1));
        cache.Update("b", V(1));
        cache.Update("c", V(1));
        Assert.False(cache.GetDirect("a").IsSet);
        Assert.Equal(2, cache.Count);

        var touched = new Cache(2);
        touched.Update("a", V(1));
        touched.Update("b", V(1));
        Assert.True(touched.GetDirect("a").IsSet);
        touched.Update("c", V(1));
        Assert.False(touched.GetDirect("b").IsSet);
        Assert.True(touched.GetDirect("a").IsSet);
    }

    [Fact]
    public void An_older_value_is_refused_but_still_refreshes_the_key()
    {
        var cache = new Cache(2);
        cache.Update("a", V(2, "kept"));
        cache.Update("b", V(1));
        Assert.False(cache.Update("a", V(1, "older")));
        Assert.Equal("kept", cache.GetDirect("a").Value.Text);
        cache.Update("c", V(1));
        Assert.True(cache.GetDirect("a").IsSet);
        Assert.False(cache.GetDirect("b").IsSet);
        Assert.True(cache.Update("a", V(3, "newer")));
        Assert.Equal("newer", cache.GetDirect("a").Value.Text);
    }

    [Fact]
    public async Task A_missing_key_is_fetched_once_and_then_served_from_memory()
    {
        var cache = new Cache(4);
        cache.Source["a"] = V(1, "x");
        Assert.Equal("x", (await cache.Get("a")).Value.Text);
        Assert.Equal("x", (await cache.Get("a")).Value.Text);
        Assert.Equal(new[] { "a" }, cache.SingleFetches);

        var nothing = await cache.Get("none");
        Assert.False(nothing.IsSet);
        Assert.False(cache.GetDirect("none").IsSet);
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public async Task A_fetched_value_loses_to_a_newer_cached_one()
    {
        var cache = new Cache(4) { Pending = new TaskCompletionSource<Option<Versioned>>() };
        var slow = cache.Get("a");
        cache.Update("a", V(5, "meanwhile"));
        cache.Pending.SetResult(Option<Versioned>.Some(V(1, "stale")));
        Assert.Equal("meanwhile", (await slow).Value.Text);
    }

    [Fact]
    public async Task Failed_and_canceled_fetches_reach_the_caller_and_change_nothing()
    {
        var cache = new Cache(4) { Failure = new InvalidOperationException("down") };
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => cache.Get("a"));
        Assert.Equal("down", e.Message);

        cache.Failure = null;
        cache.Pending = new TaskCompletionSource<Option<Versioned>>();
        var canceled = cache.Get("a");
        cache.Pending.SetCanceled();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => canceled);
        Assert.True(canceled.IsCanceled);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public async Task A_set_lookup_fetches_only_what_is_missing()
    {
        var cache = new Cache(8);
        cache.Update("a", V(1, "cached"));
        cache.Source["b"] = V(1, "fetched");
        var result = await cache.Get(new HashSet<string> { "a", "b", "c" });
        Assert.Equal(new[] { "b", "c" }, Assert.Single(cache.SetFetches));
        Assert.Equal("cached", result["a"].Text);
        Assert.Equal("fetched", result["b"].Text);
        Assert.False(result.ContainsKey("c"));
        Assert.True(cache.GetDirect("b").IsSet);

        var all = await cache.Get(new HashSet<string> { "a", "b" });
        Assert.Single(cache.SetFetches);
        Assert.Equal(2, all.Count);
        Assert.Equal(2, cache.GetDirect(new HashSet<string> { "a", "b", "z" }).Count);
    }

    [Fact]
    public void A_batch_makes_room_first_and_an_oversized_one_is_kept_whole()
    {
        var cache = new Cache(3);
        cache.Update("old1", V(1));
        cache.Update("old2", V(1));
        var stored = cache.Update(new Dictionary<string, Versioned> { ["old2"] = V(0), ["n1"] = V(1) });
        Assert.Equal(new HashSet<string> { "n1" }, stored);
        Assert.False(cache.GetDirect("old1").IsSet);
        Assert.Equal(2, cache.Count);

        var big = Enumerable.Range(0, 5).ToDictionary(i => "k" + i, _ => V(1));
        Assert.Equal(5, cache.Update(big).Count);
        Assert.Equal(5, cache.Count);
        Assert.False(cache.GetDirect("n1").IsSet);
        cache.Update("one-more", V(1));
        Assert.Equal(5, cache.Count);
        Assert.Empty(cache.Update(new Dictionary<string, Versioned>()));
    }

    [Fact]
    public void Eviction_removes_keys()
    {
        var cache = new Cache(3);
        cache.Update("a", V(1));
        cache.Update("b", V(1));
        cache.Evict("a");
        cache.Evict("missing");
        Assert.Equal(1, cache.Count);
        cache.EvictAll();
        Assert.Equal(0, cache.Count);
        cache.Update("c", V(1));
        Assert.True(cache.GetDirect("c").IsSet);
    }

    [Fact]
    public void Concurrent_use_keeps_the_bound()
    {
        var cache = new Cache(16);
        Parallel.For(0, 4000, i =>
        {
            cache.Update("k" + (i % 40), V(i));
            cache.GetDirect("k" + ((i * 7) % 40));
            if (i % 13 == 0) cache.Evict("k" + (i % 40));
        });
        Assert.InRange(cache.Count, 0, 16);
    }
}
