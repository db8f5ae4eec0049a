using korvo;
using Newtonsoft.Json;

namespace Features.BattlePass;

/// <summary>
/// The answer to a free-spins reward claim: the spins the server played for the player, the coins they won, where
/// they play, and the new reward statuses of the claimed track. Only the reader sets it.
/// </summary>
public class BaseFreeSpinRewardServletResult : ServletResult
{
    [JsonProperty] public long coins { get; private set; }
    [JsonProperty] public List<SpinServletResult>? spinResults { get; private set; }
    [JsonProperty] public string? machineId { get; private set; }
    [JsonProperty] public string? rewardType { get; private set; }
    [JsonProperty] public List<BattlePassRewardState>? rewardsStatus { get; private set; }
}
