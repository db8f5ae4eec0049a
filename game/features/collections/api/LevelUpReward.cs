/*
 * Holds what one completed card level pays; CollectionsOpeningSummary adds up the coins and merges
 * the vault counts by id, reading a null map as no vaults.
 */
using Features.Collections;

namespace korvo.Collections;

public class LevelUpReward
{
    public long coinReward;
    public Dictionary<int, CollectionsState.PendingVaultInfo>? vaultIdXCountMap;
}
