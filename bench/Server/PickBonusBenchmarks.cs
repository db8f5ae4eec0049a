using BenchmarkDotNet.Attributes;
using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Players;
using Varnog.Server.SlotMath;

namespace Varnog.Server.Bench;

/// <summary>
/// A pick of emberways' on-reel pick as the "bonus" servlet plays it (the running bonus is stored first, in the same
/// SQLite transaction, so every pick finds one to play) against a spin of the same machine; and emberways' exact
/// analysis with its pick bonuses against the same machine without them.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PickBonusBenchmarks
{
    private PlayerStore _players = null!;
    private SpinService _service = null!;
    private SlotMachine _machine = null!;
    private SlotMachine _withoutBonuses = null!;
    private SlotRandom _random = null!;
    private LevelTable _levels = null!;
    private string _userId = "";
    private string _dbPath = "";

    [GlobalSetup]
    public void Setup()
    {
        var store = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromSeconds(1));
        var provider = new MachineCatalogProvider(store);
        _machine = provider.Catalog.Find("emberways")!;
        var m = _machine;
        _withoutBonuses = new SlotMachine(m.Id, m.Name, m.Symbols, m.NormalReels, m.FreeReels, m.Paylines, m.BaseBet, m.BetSteps, m.Tumbling, m.FreeSpinTemplates);
        _dbPath = Path.Combine(Path.GetTempPath(), $"varnog-bench-{Guid.NewGuid():N}.db");
        _players = new PlayerStore(_dbPath);
        _userId = _players.GetOrCreateForDevice("bench", "ANDROID", 1_000_000_000_000_000L, 1).GetAwaiter().GetResult().Player.UserId;
        _random = new SlotRandom(1);
        var levels = new LevelTableProvider(store);
        _levels = levels.Table;
        _service = new SpinService(_players, provider, _random, levels);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _players.Dispose();
        foreach (string f in new[] { _dbPath, _dbPath + "-wal", _dbPath + "-shm", PlayerStore.LockPath(_dbPath) }) File.Delete(f);
    }

    [Benchmark(Description = "bonus pick with SQLite credit")]
    public object? Pick() => _players.TransactSync(tx =>
    {
        tx.SaveMachineState(new MachineStateRecord(_userId, "emberways", 1, 0, 500, [0, 0, 0, 0, 0], null,
            new PickBonusState("ONREELPICK", nameof(PickBonusKind.OnReelPick), PickBonusState.RUNNING, 500, 0, 3)));
        return PickBonusRounds.PlayIn(tx, _machine, _userId, 0, null, null, _random, _levels, 1);
    });

    [Benchmark(Baseline = true, Description = "spin with SQLite coin update")]
    public long Spin()
    {
        long bet = _machine.BaseBet * _machine.BetSteps[0].Multiplier;
        // A pick bonus the spin triggers would refuse the next spin; it is cleared as its pick would clear it.
        return _players.TransactSync(tx =>
        {
            var result = _service.SpinIn(tx, _machine, _userId, bet, null, 1, bet);
            if (tx.GetMachineState(_userId, "emberways") is { Pick: not null } state) tx.SaveMachineState(state with { Pick = null });
            return result.Win;
        });
    }

    [Benchmark(Description = "exact analysis with the pick bonuses")]
    public double ExactWithBonuses() => MachineStatistics.Compute(_machine).Rtp;

    [Benchmark(Description = "exact analysis without them")]
    public double ExactWithoutBonuses() => MachineStatistics.Compute(_withoutBonuses).Rtp;
}
