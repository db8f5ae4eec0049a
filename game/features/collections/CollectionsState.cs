namespace Features.Collections;

/// <summary>The player's collections: the vaults waiting to be opened per rarity, the items collected and their levels.</summary>
public class CollectionsState
{
    public enum VaultState
    {
        NOTGRANTED = 0,
        GRANTED = 1,
        OPENED = 2,
    }

    public enum LeaderboardState
    {
        LOCKED = 0,
        UNLOCKED = 1,
    }

    public int activeVersion;
    public string? activeConfig;
    public Dictionary<int, PendingVaultInfo>? activeVaults;
    public FreeVaultState? freeVaultState;
    public Dictionary<int, ItemState>? itemStateMap;
    public long nLevelUpgrades;
    public VaultState ftueVaultState;
    public int iterationNumber;
    public long lastSavedPid;
    public LeaderboardState leaderboardState;
    public korvo.campaigns.LeaderboardConfig? leaderboardConfig;
    public bool rewardPending;
    public bool rewardGrantPending;
    public bool useAlternate;
    public string? assetBundleId;

    /// <summary>Every item starts again at level 1.</summary>
    public void InitItemStates(IEnumerable<int> itemIds)
    {
        itemStateMap = new Dictionary<int, ItemState>();
        foreach (var id in itemIds) itemStateMap[id] = new ItemState { id = id };
    }

    /// <summary>The season board's id in tracking: board name, season version and configuration.</summary>
    public string GetLeaderboardId() => (leaderboardConfig?.leaderboardName ?? string.Empty) + "_" + activeVersion + "_" + activeConfig;

    public void AddVault(int vaultId) => AddVaults(vaultId, 1);

    /// <summary>
    /// Vaults are pending per rarity: the vault's rarity in the collections data counts them. A vault the data does not
    /// name is logged and not counted (its rarity is unknown, so no pending entry could be opened for it).
    /// </summary>
    public void AddVaults(int vaultId, int count)
    {
        activeVaults ??= new Dictionary<int, PendingVaultInfo>();
        var vault = korvo.GlobalGameData.instance?.collectionsData?.vaults?.FirstOrDefault(v => v.id == vaultId);
        if (vault is null)
        {
            KORVOLogger.Warning(LogChannel.GAMEPLAY, "No vault with id " + vaultId + " in the collections data");
            return;
        }
        if (activeVaults.TryGetValue(vault.rarityId, out var pending)) pending.count += count;
        else activeVaults[vault.rarityId] = new PendingVaultInfo { count = count };
    }

    public class ItemState
    {
        public int id;
        public int level = 1;
        public long points;

        public bool IsMaxLevelReached(int maxLevel) => level >= maxLevel;
    }

    public class PendingVaultInfo
    {
        public int count;
    }

    public class FreeVaultState
    {
        public long nextCollectionTime;
    }
}
