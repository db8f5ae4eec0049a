using korvo;

namespace Features.DeruvuZezuzez.API;

/// <summary>The server's verdict on a batch: its authoritative state and what the batch earned.</summary>
public class ProcessActionListResult : ServletResult
{
    public long nodeCompletionReward;
    public long missionCompletionReward;
    public Dictionary<int, int>? boostersGranted;
    public DeruvuZezuzezPlayerState? playerState;
    public Dictionary<int, Features.Collections.CollectionsState.PendingVaultInfo>? activeVaults;
}
