using korvo;
using Newtonsoft.Json.Linq;

namespace Features.BattlePass;

/// <summary>
/// The answer to a free-spins reward claim: the spins the server played for the player, the coins they won, where
/// they play, and the new reward statuses of the claimed track.
/// </summary>
public class BaseFreeSpinRewardServletResult : ServletResult
{
    public long coins { get; init; }
    public List<SpinServletResult>? spinResults { get; init; }
    public string? machineId { get; init; }
    public string? rewardType { get; init; }

    /// <summary>The track's statuses as sent; the pass's reward records read them.</summary>
    public List<JToken>? rewardsStatus { get; init; }
}
