using Features.Collections;

namespace korvo;

/// <summary>The player's collections: the level of each collected item and the vaults waiting to be opened, per rarity.</summary>
public class CollectionsState
{
    /// <summary>One collected item and its level.</summary>
    public class ItemState
    {
        public int id;
        public int level = 1;

        public bool IsMaxLevelReached(int maxLevel) => level >= maxLevel;
    }

    /// <summary>Vaults of one rarity the player holds but has not opened.</summary>
    public class PendingVaultInfo
    {
        public int count;
    }

    public Dictionary<int, ItemState> itemStateMap = new();

    /// <summary>Pending vaults keyed by the rarity of the vault they came from; null until the first vault.</summary>
    public Dictionary<int, PendingVaultInfo>? activeVaults;

    public void InitItemStates(IEnumerable<int> itemIds)
    {
        itemStateMap = new Dictionary<int, ItemState>();
        foreach (var id in itemIds) itemStateMap[id] = new ItemState { id = id };
    }

    public void AddVault(int vaultId) => AddVaults(vaultId, 1);

    /// <summary>Adds vaults under their vault's rarity; a vault the collections data does not list is kept under rarity 0 so none is lost.</summary>
    public void AddVaults(int vaultId, int count)
    {
        activeVaults ??= new Dictionary<int, PendingVaultInfo>();
        var rarity = GlobalGameData.instance?.collectionsData?.vaults?.Find(v => v.id == vaultId)?.rarityId ?? 0;
        if (activeVaults.TryGetValue(rarity, out var pending)) pending.count += count;
        else activeVaults[rarity] = new PendingVaultInfo { count = count };
    }
}
