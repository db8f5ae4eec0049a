using BenchmarkDotNet.Attributes;
using Varnog.Server.Competitions;
using Varnog.Server.Content;

namespace Varnog.Server.Bench;

/// <summary>
/// The VIP tourney's board request without its transaction: both boards of a 100-member bucket worked out from the
/// simulated field at a moment of the season (every bot's score from its slots, sorted, named) and put on the wire.
/// Target: under 1 ms on one core for the pair.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class VipTourneyBoardBenchmarks
{
    private ContentStore _content = null!;
    private VipTourneyRules _rules = null!;
    private long _now;

    [GlobalSetup]
    public void Setup()
    {
        _content = new ContentStore(ContentLocator.Locate(null), TimeProvider.System, TimeSpan.FromSeconds(1));
        _rules = VipTourneyRules.Read(_content)!;
        // The afternoon of a season's tenth day: a full day's slots on the daily board, ten days' on the season's.
        _now = _rules.SeasonStart(3) + 9 * VipTourneyRules.Day + 15 * 3600;
        // Names and the tier table are read once per content version, as the server does.
        _ = Boards();
    }

    [Benchmark]
    public int Boards()
    {
        var daily = VipTourneyLogic.Board(_content, VipTourneyLogic.DailyInstance(_rules, 3, 9, _rules.ChallengeOf(9), 2), 4242, 120_000, 6_000, _now);
        var global = VipTourneyLogic.Board(_content, VipTourneyLogic.GlobalInstance(_rules, 3, 2), 4242, 1_400_000, 6_000, _now);
        return VipTourneyLogic.Wire(daily).Count + VipTourneyLogic.Wire(global).Count;
    }
}
