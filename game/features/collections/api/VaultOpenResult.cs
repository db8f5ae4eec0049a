using Features.Collections;

namespace korvo.Collections;

/// <summary>
/// An opening: the state after it, and when it completed the album the state before the reset (the screens show the
/// grant against that one), the cards granted, the album's coins and the board after it.
/// </summary>
public class VaultOpenResult : ServletResult
{
    public int vaultId;
    public int nVaultsOpened;
    public CollectionsState? collectionsState;
    public CollectionsState? collectionsStateBeforeReset;
    public List<GrantItem>? grantItems;
    public long albumCompletionReward;
    public List<LeaderboardScoreEntry>? scoreEntries;
}
