namespace Features.Leagues;

/// <summary>One tier of a league configuration: its neighbours, its zones, its chests and its bonuses.</summary>
public class TierDefinition
{
    public string name = string.Empty;
    public float bonusPercent;
    public float coinPackBonusPercent;
    public string? next;
    public string? prev;
    public string? badgeImagePrefab;
    public ChestRewardDefinition? chestRewards;
    public float promotionPercent;
    public float demotionPercent;
}
