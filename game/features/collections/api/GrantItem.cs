namespace korvo.Collections;

/// <summary>A card's share of an opening: its points and the rewards of each level it completed, keyed by the level completed.</summary>
public class GrantItem
{
    public GrantItemType grantItemType;
    public int itemId;
    public int vaultId;
    public long points;
    public Dictionary<int, LevelUpReward>? levelUpRewards;
}
