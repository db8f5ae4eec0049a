namespace Features.Leagues;

/// <summary>A rank toaster: the new rank and the template of the chest it wins.</summary>
public class LeagueNotificationRankItem : LeagueNotificationItem
{
    readonly int mRank;
    readonly string? mChestPrefab;

    public LeagueNotificationRankItem(int rank, string? chestPrefab) : base(LeagueNotificationType.RANK_UPDATE)
    {
        mRank = rank;
        mChestPrefab = chestPrefab;
    }

    public int GetRank() => mRank;

    public string? GetChestPrefab() => mChestPrefab;
}
