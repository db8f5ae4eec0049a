/*
 * Grants a collected pass reward and, on a separate path, queues the dialog that shows it.
 * ProcessRewardResponse parses the answer's reward text into a kind and changes the player state
 * held by UserGameData.instance; ShowRewardDialog takes a kind already parsed and only queues a
 * dialog under a key looked up for the feature. Neither calls the other, so a caller that wants
 * both must call both. A feature state that is missing is logged and left missing. The remaining
 * helpers read pass progress, fly a doober and add a pack's dialog types.
 */
using korvo.FENNIC;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.Booms;
using Features.Collections;
using Features.ZudizuVaru;
using Features.Common;
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;

namespace Features.BaseBattlePass;

/// <summary>What both passes share of granting: turning a collection answer into player-state changes, and the reward dialog.</summary>
public static class BaseBattlePassUtils
{
    /// <summary>
    /// A pass's fly-out, only while the pass's lobby is open: <paramref name="make"/> makes the doober (under the
    /// start; its template sorts on its own so the track's mask does not clip it), it flies from the start to the
    /// target over the duration, and <paramref name="host"/> destroys it once the duration is over. None without the lobby.
    /// </summary>
    public static GameObject? FlyDoober(Behaviour host, GameObject? lobby, Func<GameObject, GameObject?> make, GameObject? start, GameObject? end, float duration)
    {
        // The lobby is tested first, so make never runs without one; a null from make also ends
        // here, before a path or a coroutine is started.
        if (lobby == null || make(lobby) is not { } doober) return null;
        Framework.DialogUtils.SetDooberPath(start, end, duration, doober);
        host.StartCoroutine(DestroyDoober(doober, duration));
        return doober;
    }

    static System.Collections.IEnumerator DestroyDoober(GameObject doober, float duration)
    {
        yield return new WaitForSeconds(duration);
        // The doober may have been destroyed during the wait, so it is tested again before it is
        // destroyed here.
        if (doober != null) DestroyUtilities.KorvoDestroy(doober);
    }

    public const string COLLECTIONS_VAULT_PURCHASE = AppEvents.COLLECTIONS_VAULT_PURCHASE;

    static void LogError(LogChannel channel, string message) => KORVOLogger.Error(channel, message, null, false, BattlePassUtil.PROD_MESSAGE, true);

    /// <summary>
    /// Ownership is read from the presence of the gold status list, so an empty list still counts
    /// as bought.
    /// </summary>
    public static bool IsGoldPassBought(BaseBattlePassState? state) => state?.goldRewardsStatus is not null;

    /// <summary>
    /// Statuses UNLOCKED, UNLOCKED, DEFAULT, DEFAULT give 2. The result is -1 both when there is no
    /// list and when nothing in it is DEFAULT, so test for it before indexing.
    /// </summary>
    public static int GetFirstLockedIndexForRewards(BaseBattlePassState? state) =>
        state?.freeRewardsStatus is { } list ? list.IndexOf(BattlePassRewardState.DEFAULT) : -1;

    /// <summary>
    /// Only coin rewards of the gold track are summed, and a null list gives 0. The sum
    /// dereferences the milestone and its gold reward, so it relies on IsCoinReward turning down
    /// null.
    /// </summary>
    public static long GetGoldCoinRewards(List<BattlePassMilestoneData>? milestones) =>
        milestones?.Where(m => BaseBattlePassDataManager.IsCoinReward(m?.goldReward)).Sum(m => m.goldReward!.amount) ?? 0;

    /// <summary>
    /// Statuses and milestones are paired by index. An unlocked step with no reward on this track
    /// is not counted: UNLOCKED, UNLOCKED, DEFAULT with nothing at index 1 gives 1.
    /// </summary>
    public static int GetUnlockedRewardsCount(List<BattlePassMilestoneData>? milestones, BaseBattlePassState? state, BattlePassRewardType track)
    {
        if (milestones is null || BaseBattlePassDataManager.GetRewardsStatus(state, track) is not { } statuses) return 0;
        int count = 0;
        for (int i = 0; i < statuses.Count; i++)
            if (statuses[i] == BattlePassRewardState.UNLOCKED && BaseBattlePassDataManager.GetRewardAtIndex(milestones, i, track) is not null) count++;
        return count;
    }

    /// <summary>
    /// Reads the same counters GrantMysteryBox adds to, so the result is the feature's whole total
    /// and not just what a box gave. It is 0 for a missing state and for kinds without a counter,
    /// such as COINS.
    /// </summary>
    public static long GetMysteryRewardTotalCount(MysteryBoxRewardType kind)
    {
        var user = UserGameData.instance;
        return kind switch
        {
            MysteryBoxRewardType.FENNIC => user.fennicPlayerState?.collected ?? 0,
            MysteryBoxRewardType.BINGO => user.bingoState?.collectedCount ?? 0,
            MysteryBoxRewardType.ZUDIZU_VARU => user.zudizuVaruState?.pickCount ?? 0,
            MysteryBoxRewardType.DZBOMB => user.deruvuZezuzezPlayerState?.bombsCollected ?? 0,
            _ => 0,
        };
    }

    /// <summary>The reward kind a text names; a number or a name of no kind names none.</summary>
    public static bool TryParseKind(string? text, bool ignoreCase, out RewardState.Type kind)
    {
        kind = RewardState.Type.NONE;
        // Enum.TryParse also accepts numeric text, so "3" has to be refused beforehand, and it
        // combines comma-separated names, which IsDefined refuses when the result is no named
        // value. Use kind only when this returns true, as a refused parse can leave another value
        // in it.
        return !string.IsNullOrEmpty(text) && !int.TryParse(text, out _) && Enum.TryParse(text, ignoreCase, out kind) && Enum.IsDefined(kind);
    }

    /// <summary>
    /// Plain coins, coins in place of a vault or coupon, and mystery box coins all come through
    /// here, so they change the balance with the same flags.
    /// </summary>
    static void GrantCoins(long coins, CoinChangedReason reason, object? answer) =>
        UserGameData.instance.ChangeCoinsBalanceBy(coins, reason, false, answer, true, false, false);

    /// <summary>Applies a collected reward to the player state; free spins are granted by their own claim.</summary>
    public static void ProcessRewardResponse(BattlePassRewardResult? answer, CoinChangedReason reason)
    {
        // A null answer or a text that names no kind changes nothing and logs nothing.
        if (answer is null || !TryParseKind(answer.reward, true, out var kind)) return;
        var user = UserGameData.instance;
        switch (kind)
        {
            case RewardState.Type.COINS:
                GrantCoins(answer.coinReward, reason, answer);
                break;
            case RewardState.Type.COLLECTIONS:
                // A nonzero coinReward means coins came in place of the vault; the vaults are then
                // left alone and no purchase is announced.
                if (answer.coinReward != 0) GrantCoins(answer.coinReward, reason, answer);
                else
                {
                    // The vaults are replaced by the answer's, not added to, so the answer has to
                    // carry the full set.
                    if (StateOrLog(user.collectionsState, "collections") is { } collections) collections.activeVaults = answer.activeVaults;
                    // Posted even when the collections state was missing and only an error was
                    // logged.
                    NotificationCenter.instance.PostNotification(COLLECTIONS_VAULT_PURCHASE);
                }
                break;
            case RewardState.Type.MYSTERY_BOX:
                GrantMysteryBox(answer, reason);
                break;
            case RewardState.Type.FIRE_XP:
                // The state is updated before the notification, so an observer that reads it finds
                // the new boost.
                user.UpdateFireXpState(answer.fireXpState);
                NotificationCenter.instance.PostNotification(AppEvents.FIRE_XP_ACTIVATED);
                break;
            case RewardState.Type.BIG_WIN:
                user.UpdateBigwinState(answer.bigWinState);
                break;
            case RewardState.Type.BUY_COUPON:
                // As with vaults, a nonzero coinReward is paid instead of the coupon, and the
                // coupon state stays as it was.
                if (answer.coinReward != 0) GrantCoins(answer.coinReward, reason, answer);
                else user.UpdateBuyCouponState(answer.buyCouponState);
                break;
        }
    }

    // No record is made up (it would turn the views on) and adding to none faulted on null: the reward waits for the server's next state.
    static T? StateOrLog<T>(T? state, string feature) where T : class
    {
        if (state is null) LogError(LogChannel.BATTLEPASS, "No " + feature + " state to add the battle pass reward to");
        return state;
    }

    /// <summary>
    /// Adds the prize to the running counter of its feature: 10 collected and a value of 5 make 15.
    /// Applying the same answer twice therefore counts twice. The casts rely on the value fitting
    /// an int.
    /// </summary>
    static void GrantMysteryBox(BattlePassRewardResult answer, CoinChangedReason reason)
    {
        if (answer.mysteryBoxResponse is not { } prize)
        {
            LogError(LogChannel.BATTLEPASS, "mysteryBoxResponse is null for reward of type MYSTERY_BOX");
            return;
        }
        var user = UserGameData.instance;
        switch (prize.type)
        {
            case MysteryBoxRewardType.FENNIC:
                // StateOrLog returns null after logging, so the pattern fails and the addition is
                // skipped.
                if (StateOrLog(user.fennicPlayerState, "fennic") is { } fennic) fennic.collected += prize.value;
                break;
            case MysteryBoxRewardType.BINGO:
                if (StateOrLog(user.bingoState, "bingo") is { } bingo) bingo.collectedCount += (int)prize.value;
                break;
            case MysteryBoxRewardType.ZUDIZU_VARU:
                if (StateOrLog(user.zudizuVaruState, "zudizu varu") is { } zudizuVaru) zudizuVaru.pickCount += (int)prize.value;
                break;
            case MysteryBoxRewardType.DZBOMB:
                if (StateOrLog(user.deruvuZezuzezPlayerState, "deruvu zezuzez") is { } bombs) bombs.bombsCollected += (int)prize.value;
                break;
            case MysteryBoxRewardType.COINS:
                GrantCoins(prize.value, reason, answer);
                break;
        }
    }

    /// <summary>
    /// Without a dialog manager the request is dropped silently.
    /// </summary>
    static void Queue(string key, Dictionary<string, object?>? parameters = null) => DialogManager.instance?.QueueDialogOfType(key, parameters);

    /// <summary>Queues the dialog that shows a collected reward, by its kind; the keys are the feature's.</summary>
    public static void ShowRewardDialog(RewardData? reward, RewardState.Type kind, GameObject? rewardNode, LogChannel feature,
        BattlePassRewardResult.MysteryBoxResponse? mysteryBox, long coinReward)
    {
        switch (kind)
        {
            case RewardState.Type.COINS:
                // CoinRewardDialog.SetParameters reads these keys by name, and its two flags
                // choose the sentence shown, so renaming a key must be done in both places.
                Queue(BaseBattlePassDataManager.GetCoinRewardDialogKey(feature), new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["coins"] = reward?.amount ?? 0L, ["isCollectionsReward"] = false, ["isBuyCouponReward"] = false, ["currentRewardNode"] = rewardNode,
                });
                break;
            // This guarded case must stay above the plain COLLECTIONS case, which takes what it
            // lets through. The choice rests on the feature being active, not on coinReward.
            case RewardState.Type.COLLECTIONS when CollectionsManager.instance is { isFeatureActive: true }:
                var vault = reward?.featureRewardData?.collectionRewardData?.vaultInfo;
                // Missing vault data is sent as id 0 and count 0, and CollectionsRewardDialog
                // words id 0 as BRONZE.
                Queue(BaseBattlePassDataManager.GetCollectionsRewardDialogKey(feature), new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["vaultId"] = vault?.id ?? 0, ["vaultCount"] = vault?.count ?? 0,
                });
                break;
            // Reached when there is no collections manager or the feature is inactive; the
            // reward's alternate coin value is shown instead of a vault.
            case RewardState.Type.COLLECTIONS:
                Queue(BaseBattlePassDataManager.GetCoinRewardDialogKey(feature), new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["coins"] = reward?.alternateCoinValue ?? 0L, ["isCollectionsReward"] = true, ["currentRewardNode"] = rewardNode,
                });
                break;
            case RewardState.Type.MYSTERY_BOX:
                if (mysteryBox is null)
                {
                    LogError(feature, "mysteryBoxResponse is null for reward of type MYSTERY_BOX");
                    return;
                }
                // The type travels as a boxed enum, which MysteryBoxRewardDialog.SetParameters
                // matches directly.
                Queue(BaseBattlePassDataManager.GetMysteryRewardDialogKey(feature), new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["type"] = mysteryBox.type, ["value"] = mysteryBox.value,
                });
                break;
            case RewardState.Type.FIRE_XP:
                Queue(BaseBattlePassDataManager.GetFireXpRewardDialogKey(feature));
                break;
            case RewardState.Type.BIG_WIN:
                BoomsManager.instance?.CheckForBigWinConflict();
                Queue(SpecialWinTypesUtils.AreNewWinTypesEnabled()
                    ? BaseBattlePassDataManager.GetWinRewardDialogKey(feature)
                    : BaseBattlePassDataManager.GetBigWinRewardDialogKey(feature));
                break;
            // Here coinReward only picks the case; the amount shown is the reward's
            // alternateCoinValue.
            case RewardState.Type.BUY_COUPON when coinReward != 0:
                Queue(BaseBattlePassDataManager.GetCoinRewardDialogKey(feature), new Dictionary<string, object?>(StringComparer.Ordinal)
                {
                    ["coins"] = reward?.alternateCoinValue ?? 0L, ["isBuyCouponReward"] = true, ["currentRewardNode"] = rewardNode,
                });
                break;
            case RewardState.Type.BUY_COUPON:
                Queue(BaseBattlePassDataManager.GetBuyCouponRewardDialogKey(feature));
                break;
            default:
                LogError(feature, "Reward dialog of type " + kind + " does not exist for battle pass");
                break;
        }
    }

    public const string PACK_DIALOG_CATALOGUE = "DialogTypes";

    /// <summary>
    /// Adds the dialogs a pass's pack brings (its "DialogTypes" text, as the built-in catalogue) to the dialog
    /// catalogue, leaving keys the catalogue has; the number added.
    /// </summary>
    public static int RegisterPackDialogTypes(AssetPack? pack)
    {
        // A missing pack, catalogue text or dialog manager gives 0, the same answer as a catalogue
        // with nothing new.
        if (pack?.LoadAsset<TextAsset>(PACK_DIALOG_CATALOGUE) is not { } text || DialogManager.instance is not { } dialogs) return 0;
        var json = new JSON(text.text);
        if (!json.isValid) return 0;
        int added = 0;
        foreach (var entry in json.getJsonArray("dialogTypes") ?? Array.Empty<JSON?>())
        {
            if (entry is null) continue;
            var type = new DialogType(entry);
            // Each type is added before the next is checked, so the first of two equal keys in a
            // pack wins. Keys a, a and b, with b already in the catalogue, add 1.
            if (type.key.Length == 0 || dialogs.FindDialogType(type.key) is not null) continue;
            dialogs.AddDialogType(type);
            added++;
        }
        return added;
    }
}
