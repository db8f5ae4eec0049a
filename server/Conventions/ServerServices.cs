using Varnog.Server.Content;
using Varnog.Server.Faults;
using Varnog.Server.Hosting;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Conventions;

/// <summary>The shared parts of one running server that handlers use.</summary>
public sealed class ServerServices
{
    public required LocalServerOptions Options { get; init; }
    public required ContentStore Content { get; init; }
    public required MachineCatalogProvider Machines { get; init; }
    public required PlayerStore Players { get; init; }

    /// <summary>The level ladder of the content.</summary>
    public required LevelTableProvider Levels { get; init; }
    public required FaultInjector Faults { get; init; }

    /// <summary>Reel stops queued through the operator API for players' next spins (developer mode).</summary>
    public Operator.ForcedReels ForcedReels { get; } = new();

    /// <summary>Wide-area jackpots the developer's cheat set for players' next spins (developer mode).</summary>
    public Operator.ForcedJackpots ForcedJackpots { get; } = new();

    /// <summary>The developer's return-to-player runs of machines.</summary>
    public Operator.MachineAnalysisRuns MachineAnalysisRuns { get; } = new();

    /// <summary>Reply members queued through the operator API for players' next spins (developer mode).</summary>
    public Operator.SpinExtras SpinExtras { get; } = new();

    /// <summary>Where request failures are logged.</summary>
    public required ServerLog Log { get; init; }

    /// <summary>The spin random source; shared by transactions that run side by side, so it is drawn from under its own lock.</summary>
    public required SlotRandom Random { get; init; }

    public TimeProvider Time => Options.TimeProvider;

    /// <summary>The features' modules this server runs (their campaigns reach the live ops' list from here).</summary>
    public IReadOnlyList<IServerModule> Modules { get; init; } = ServerModules.All;

    Liveops.LiveOpsSelection? liveOpsSets;

    /// <summary>The live-ops sets applied over the content's default.</summary>
    public Liveops.LiveOpsSelection LiveOpsSets =>
        LazyInitializer.EnsureInitialized(ref liveOpsSets, () => new Liveops.LiveOpsSelection(Content, Time, Options.GameExperiments, ServerModules.InRuleCampaignOrder(Modules)));

    public long NowSeconds => Time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>
    /// A value the content and the chosen live-ops sets decide, read once and kept while the content's version, the
    /// chosen sets, the clock's second and <paramref name="now"/> stay the same: a spin asks for a dozen rule sets, and
    /// each read parses files and merges the campaign lists anew. Every caller gets the one kept value, so it must be
    /// one nobody changes.
    /// </summary>
    public T Kept<T>(string name, long now, Func<T> read)
    {
        using var pinned = Content.Pin();
        var hash = Content.DataHash;
        var names = LiveOpsSets.Names;
        long second = NowSeconds;
        if (kept.TryGetValue(name, out var entry) && entry is KeptValue<T> k && k.Hash == hash && ReferenceEquals(k.Names, names) && k.Second == second && k.Now == now)
            return k.Value;
        var value = read();
        kept[name] = new KeptValue<T>(hash, names, second, now, value);
        return value;
    }

    sealed record KeptValue<T>(string Hash, IReadOnlyList<string> Names, long Second, long Now, T Value);

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> kept = new(StringComparer.Ordinal);

    /// <summary>
    /// A value the content and the chosen live-ops sets alone decide, whatever the clock says (rules read from content
    /// files and from the experiment assignments, never from the running campaigns or the time), read once and kept
    /// while the content's version and the chosen sets stay the same. Like <see cref="Kept{T}"/>, every caller gets
    /// the one kept value, so it must be one nobody changes; a read that looks at the clock or at the campaign list
    /// belongs in <see cref="Kept{T}"/>, which reads again as the time moves on.
    /// </summary>
    public T KeptForContent<T>(string name, Func<T> read)
    {
        using var pinned = Content.Pin();
        var hash = Content.DataHash;
        var names = LiveOpsSets.Names;
        if (keptForContent.TryGetValue(name, out var entry) && entry is ContentKeptValue<T> k && k.Hash == hash && ReferenceEquals(k.Names, names))
            return k.Value;
        var value = read();
        keptForContent[name] = new ContentKeptValue<T>(hash, names, value);
        return value;
    }

    sealed record ContentKeptValue<T>(string Hash, IReadOnlyList<string> Names, T Value);

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, object> keptForContent = new(StringComparer.Ordinal);

    /// <summary>
    /// An object a feature keeps for this server's life (its pots, what the operator promised its next spins, its
    /// cached rules), made on first use; one of each type. A feature's folder gives it to the feature's code as a
    /// member of these services. Objects are told apart by their type alone: a feature asks only for a type of its
    /// own, never a general one two features could share.
    /// </summary>
    public T Own<T>() where T : class, new() => (T)owned.GetOrAdd(typeof(T), static _ => new T());

    readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> owned = new();

    /// <summary>Coins of a new player: the global data's userDefaults.startingBank.</summary>
    public required Func<long> StartingCoins { get; init; }
}
