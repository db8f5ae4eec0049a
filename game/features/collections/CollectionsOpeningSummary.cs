using System.Globalization;
using korvo.Collections;

namespace Features.Collections;

/// <summary>
/// What an opening's summary shows: the coins of every level-up plus the album's, the vaults granted merged by kind,
/// and each card's level as the screens show it (against the state before the reset when the album completed).
/// </summary>
public sealed class CollectionsOpeningSummary
{
    public long coins;
    public SortedDictionary<int, int> vaults = new();
    public List<(int itemId, int level, long points)> cards = new();
    public bool albumCompleted;

    public static CollectionsOpeningSummary Of(VaultOpenResult result)
    {
        var summary = new CollectionsOpeningSummary { albumCompleted = result.albumCompletionReward > 0, coins = result.albumCompletionReward };
        var shown = result.collectionsStateBeforeReset ?? result.collectionsState;
        foreach (var grant in result.grantItems ?? [])
        {
            foreach (var reward in grant.levelUpRewards?.Values ?? Enumerable.Empty<LevelUpReward>())
            {
                summary.coins += reward.coinReward;
                foreach (var (vaultId, info) in reward.vaultIdXCountMap ?? new Dictionary<int, CollectionsState.PendingVaultInfo>())
                    summary.vaults[vaultId] = summary.vaults.GetValueOrDefault(vaultId) + info.count;
            }
            if (grant.grantItemType == GrantItemType.CHARACTER)
            {
                var item = shown?.itemStateMap?.GetValueOrDefault(grant.itemId);
                summary.cards.Add((grant.itemId, item?.level ?? 1, item?.points ?? 0));
            }
        }
        return summary;
    }

    public string VaultText(int vaultId) => CollectionsUtil.GetVaultCountText(vaults.GetValueOrDefault(vaultId), true);

    public string CoinsText() => coins.ToString("N0", CultureInfo.InvariantCulture);
}
