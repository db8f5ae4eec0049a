using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// One spin as the servlet decides it: bet, stops, evaluation, and the SQLite transaction that moves the player's
/// coins and saves the machine state (a player file in WAL mode, as the server runs by default), against the
/// evaluation alone; and the same spin with the bonus features a base spin plays as the default content runs them:
/// the player's boost, the prize chest's keys and the progressive frenzy's pot periods (with their drops).
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class SpinBenchmarks
{
    private PlayerStore _players = null!;
    private SpinService _service = null!;
    private SpinService _featured = null!;
    private SlotMachine _machine = null!;
    private SpinEvaluator _evaluator = null!;
    private SlotRandom _random = null!;
    private int[] _stops = null!;
    private string _userId = "";
    private string _dbPath = "";

    [Params("frostpeak", "emberways", "tumblegems")]
    public string Machine { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentLocator.Locate(null);
        var store = new ContentStore(content, TimeProvider.System, TimeSpan.FromSeconds(1));
        var provider = new MachineCatalogProvider(store);
        _machine = provider.Catalog.Find(Machine)!;
        _dbPath = Path.Combine(Path.GetTempPath(), $"varnog-bench-{Guid.NewGuid():N}.db");
        _players = new PlayerStore(_dbPath);
        _userId = _players.GetOrCreateForDevice("bench", "ANDROID", 1_000_000_000_000_000L, 1).GetAwaiter().GetResult().Player.UserId;
        _random = new SlotRandom(1);
        _service = new SpinService(_players, provider, _random, new LevelTableProvider(store));
        var sets = new Liveops.LiveOpsSelection(store, TimeProvider.System, null, Hosting.ServerModules.InRuleCampaignOrder(Hosting.ServerModules.All));
        var pots = new Play.Jackpots.FrenzyPots();
        var frenzy = Play.Jackpots.FrenzyRules.Read(store);
        _featured = new SpinService(_players, provider, _random, new LevelTableProvider(store))
        {
            Registered =
            [
                new Liveops.Boosts.BoostSpinFeature(now => Liveops.Boosts.BoostRules.Read(store, sets, now), static _ => null),
                new Liveops.PrizeChests.PrizeChestSpinFeature(() => Liveops.PrizeChests.PrizeChestRules.Read(store, sets), static _ => null),
                new Play.Jackpots.FrenzySpinFeature(provider, (tx, user, paidBet, now) =>
                {
                    if (frenzy is null) return;
                    var drops = pots.OnSpin(tx, frenzy, user, paidBet, now);
                    if (drops.Count > 0) Play.Jackpots.FrenzyPots.OweMissed(tx, frenzy, drops, Play.Jackpots.FrenzyRules.ThemeRuns(sets.Campaigns(), now), now);
                }),
            ],
        };
        // The player's boost state starts at the first login, as the game's makes it.
        long login = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        _players.TransactSync(tx => Liveops.Boosts.BoostLogic.Current(tx, _userId, Liveops.Boosts.BoostRules.Read(store, sets, login), login));
        _evaluator = new SpinEvaluator(_machine, _machine.NormalReels);
        _stops = new int[_machine.NormalReels.ReelCount];
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _players.Dispose();
        foreach (string f in new[] { _dbPath, _dbPath + "-wal", _dbPath + "-shm", PlayerStore.LockPath(_dbPath) }) File.Delete(f);
    }

    [Benchmark(Description = "spin with SQLite coin update")]
    public long SpinWithCoinUpdate()
    {
        long bet = _machine.BaseBet * _machine.BetSteps[0].Multiplier;
        return _players.TransactSync(tx => _service.SpinIn(tx, _machine, _userId, bet, null, 1, bet)).Win;
    }

    [Benchmark(Description = "spin with boosts, prize chests and the frenzy step")]
    public long SpinWithFeatures()
    {
        long bet = _machine.BaseBet * _machine.BetSteps[0].Multiplier;
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return _players.TransactSync(tx => _featured.SpinIn(tx, _machine, _userId, bet, null, now, bet)).Win;
    }

    // The spin's mathematics alone: the rest of the servlet's spin (the coin transaction and the saved state) is measured against it.
    [Benchmark(Baseline = true, Description = "evaluation only")]
    public long EvaluateOnly()
    {
        _evaluator.DrawStops(_random, _stops);
        return _evaluator.Evaluate(_stops).Units;
    }
}
