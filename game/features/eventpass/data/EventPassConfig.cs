using Features.EventPass.Data;

namespace Features.EventPass;

/// <summary>One tuning variant of the pass: the smallest bet that earns points and how replays scale.</summary>
public class EventPassConfig
{
    public long minEligibleBet;
    public Dictionary<EventPassReplayMultiplierType, double>? replayabilityMultiplierMap;
    public int maxReplayCount;
}
