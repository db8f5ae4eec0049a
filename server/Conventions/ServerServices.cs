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

    /// <summary>The developer's return-to-player runs of machines.</summary>
    public Operator.MachineAnalysisRuns MachineAnalysisRuns { get; } = new();

    /// <summary>Reply members queued through the operator API for players' next spins (developer mode).</summary>
    public Operator.SpinExtras SpinExtras { get; } = new();

    /// <summary>Vault kinds queued through the operator API to drop on players' next spins (developer mode).</summary>
    public Collections.CollectionsForcedDrops CollectionsDrops { get; } = new();

    /// <summary>Magic-spin wheel outcomes queued through the operator API for players' next draws (developer mode).</summary>
    public Operator.MagicSpinDraws MagicSpinDraws { get; } = new();

    /// <summary>Keys the operator promised players' next base spins.</summary>
    public Liveops.PrizeChests.PrizeChestForcedKeys PrizeChestForcedKeys { get; } = new();
    public Play.VipGems.VipGemForcedDrops VipGemForcedDrops { get; } = new();

    /// <summary>Boosts the operator promised players' next base spins.</summary>
    public Liveops.Boosts.BoostForcedTriggers BoostForcedTriggers { get; } = new();

    /// <summary>Where request failures are logged.</summary>
    public required ServerLog Log { get; init; }

    /// <summary>The spin random source; shared by transactions that run side by side, so it is drawn from under its own lock.</summary>
    public required SlotRandom Random { get; init; }

    /// <summary>The wide-area jackpot pots, shared by "wap" and every spin.</summary>
    public Play.Jackpots.WideAreaPots WideAreaPots { get; } = new();

    /// <summary>The progressive frenzy's pots of the shared jackpot machine.</summary>
    public Play.Jackpots.FrenzyPots FrenzyPots { get; } = new();

    /// <summary>The frenzy's pots as the content gives them; none without its file.</summary>
    public Play.Jackpots.FrenzyRules? FrenzyRules
    {
        get
        {
            // Every spin asks: the file is parsed again only when the content holds another copy of it.
            var file = Content.GetFile(Play.Jackpots.FrenzyRules.File);
            var cached = Volatile.Read(ref _frenzyRules);
            if (cached is not null && cached.Item1 == file?.Bytes) return cached.Item2;
            var rules = file is null ? null : Play.Jackpots.FrenzyRules.Parse(file.Bytes);
            Volatile.Write(ref _frenzyRules, Tuple.Create(file?.Bytes, rules));
            return rules;
        }
    }

    private Tuple<byte[]?, Play.Jackpots.FrenzyRules?>? _frenzyRules;

    /// <summary>Whether the frenzy's theme campaign runs now.</summary>
    public bool FrenzyThemeRuns(long now) => Play.Jackpots.FrenzyRules.ThemeRuns(LiveOpsSets.Campaigns(), now);

    public TimeProvider Time => Options.TimeProvider;

    Liveops.LiveOpsSelection? liveOpsSets;

    /// <summary>The live-ops sets applied over the content's default.</summary>
    public Liveops.LiveOpsSelection LiveOpsSets =>
        LazyInitializer.EnsureInitialized(ref liveOpsSets, () => new Liveops.LiveOpsSelection(Content, Time, Options.GameExperiments));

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

    /// <summary>The VIP tourney's rules while the live-ops sets leave it running; none otherwise.</summary>
    public Competitions.VipTourneyRules? VipTourneyRules => Competitions.VipTourneyRules.Read(Content, LiveOpsSets.Campaigns(), LiveOpsSets.Experiments());

    /// <summary>The daily challenges handed out: the run's own plan when its host gave one, else the content's.</summary>
    public Liveops.Challenges.DailyChallengePlan ChallengePlan => Options.DailyChallenges ?? Liveops.Challenges.DailyChallengePlan.Read(Content);

    /// <summary>The pass's rules from the global data; none without its file.</summary>
    public Liveops.BattlePass.BattlePassRules? BattlePassRules => Liveops.BattlePass.BattlePassRules.Read(Content);

    /// <summary>The pass's season rule from the live-ops content; none without it.</summary>
    public Liveops.BattlePass.BattlePassSeasons? BattlePassSeasons => Liveops.BattlePass.BattlePassSeasons.Read(Content);

    /// <summary>The pass runs while the deployment's experiments switch it on for players.</summary>
    public bool BattlePassOn
    {
        get
        {
            // The assignments change only with the content's experiment and set files or the chosen sets.
            var key = string.Join("|", LiveOpsSets.Names.Prepend(Liveops.LiveOpsContent.ExperimentsFile).Concat(LiveOpsSets.Names.Select(n => Liveops.LiveOpsSet.Folder + n + ".json"))
                .Select(f => f + "=" + (Content.Snapshot.Files.TryGetValue(f, out var e) ? Convert.ToHexString(e.Hash) : "")));
            lock (passSwitchGate)
            {
                if (passSwitch is { } cached && cached.Key == key) return cached.On;
            }
            bool on = Liveops.BattlePass.BattlePassLogic.IsSwitchedOn(LiveOpsSets.Experiments());
            lock (passSwitchGate) passSwitch = (key, on);
            return on;
        }
    }

    readonly Lock passSwitchGate = new();
    (string Key, bool On)? passSwitch;

    /// <summary>The event pass's rules from the global data; none without its file.</summary>
    public Liveops.EventPass.EventPassRules? EventPassRules => Liveops.EventPass.EventPassRules.Read(Content);

    /// <summary>The event pass runs while the deployment's experiments switch it on for players.</summary>
    public bool EventPassOn => Liveops.EventPass.EventPassLogic.IsSwitchedOn(LiveOpsSets.Experiments());

    /// <summary>The daily challenges' rules from the global data; none without its file.</summary>
    public Liveops.DailyChallengesV2.DailyChallengesV2Rules? DailyChallengesV2Rules => Liveops.DailyChallengesV2.DailyChallengesV2Rules.Read(Content);

    /// <summary>The daily challenges run while the deployment's experiments switch them on for players.</summary>
    public bool DailyChallengesV2On => Liveops.DailyChallengesV2.DailyChallengesV2Logic.IsSwitchedOn(LiveOpsSets.Experiments());

    /// <summary>The quests' routes from the global data; none without their file.</summary>
    public Liveops.Quests.QuestsRules? QuestsRules
    {
        get
        {
            // Every server event's acknowledgement and every user reply asks: the files are read again only when the
            // content changed (its revision, the hash of the whole content, is another).
            using var pinned = Content.Pin();
            var revision = Content.DataHash;
            var cached = Volatile.Read(ref _questsRules);
            if (cached is not null && string.Equals(cached.Item1, revision, StringComparison.Ordinal)) return cached.Item2;
            var rules = Liveops.Quests.QuestsRules.Read(Content);
            Volatile.Write(ref _questsRules, Tuple.Create(revision, rules));
            return rules;
        }
    }

    private Tuple<string, Liveops.Quests.QuestsRules?>? _questsRules;

    /// <summary>The quests run while the deployment's experiments switch them on for players.</summary>
    public bool QuestsOn => Liveops.Quests.QuestsLogic.IsSwitchedOn(LiveOpsSets.Experiments());

    /// <summary>New players of a season play the quests' second generation.</summary>
    public bool QuestsV2 => Liveops.Quests.QuestsLogic.IsV2(LiveOpsSets.Experiments());

    /// <summary>Coins of a new player: the global data's userDefaults.startingBank.</summary>
    public required Func<long> StartingCoins { get; init; }
}
