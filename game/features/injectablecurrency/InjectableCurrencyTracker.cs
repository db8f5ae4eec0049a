/*
 * Turns the event currency's screens, rounds and payouts into analytics calls on
 * TrackServiceManager. Each public Track method shapes its arguments with the small private
 * helpers, then sends a count, a milestone or an economy event. Most take the player state from
 * the caller, but the next round, the multiplier, the machine and the balances are read live from
 * the player's data. Call order therefore matters: round events go out before the state advances,
 * and grant events before the balance changes. Nothing is stored here.
 */
using System.Globalization;
using Features.BattlePass.Data;
using korvo;
using Vantrel.Tolva.Services.Track;

namespace Features.InjectableCurrency;

/// <summary>The event currency's analytics: counted events of its screens and rounds, milestones, and economy events of what it pays.</summary>
public static class InjectableCurrencyTracker
{
    public const string INJECTABLE_CURRENCY_COUNTER = "game_actions";
    public const string INJECTABLE_CURRENCY_CLASS = "ic";
    public const string VIEW_GENUS = "view";
    public const string CLICK_CTA_GENUS = "click_cta";
    const string DIALOG = "dialog";

    /// <summary>
    /// Invariant culture keeps the reported digits and sign the same whatever language the device
    /// uses.
    /// </summary>
    static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Live state for the feature-end events, which take no state from their caller.
    /// </summary>
    static InjectableCurrencyState? Player => UserGameData.instance.injectableCurrencyState;

    /// <summary>
    /// Rounds are stored from 0 and reported from 1: index 0 goes out as "1". A null state also
    /// reports "1".
    /// </summary>
    static string Round(InjectableCurrencyState? state) => N((state?.currentRound ?? 0) + 1);

    /// <summary>
    /// Sent as the value of most counts, so events of a first pass carry 0 and those of the first
    /// replay carry 1.
    /// </summary>
    static int Iteration(InjectableCurrencyState? state) => state?.iterationNumber ?? 0;

    /// <summary>
    /// A missing machine and an empty id both become "unknown", so the field is never blank.
    /// </summary>
    static string Machine => UserGameData.instance.currentMachineDefinition?.machineId is { Length: > 0 } id ? id : "unknown";

    static void Count(string counter, string kingdom, string phylum, string family, string genus, int value) =>
        TrackServiceManager.TrackCount(counter, kingdom, phylum, INJECTABLE_CURRENCY_CLASS, family, genus, value);

    static bool CollectionsActive => Features.Collections.CollectionsManager.instance is { isFeatureActive: true };

    /// <summary>What the state's round pays, as configured: coins, the alternate coins while collections is off, or vault name and count.</summary>
    public static string GetReward(InjectableCurrencyState? state)
    {
        // GetMilestoneReward yields null for a round outside the configured list, which also ends
        // up as "unknown".
        if (state is null || InjectableCurrencyUtils.GetMilestoneReward(state.currentRound) is not { } reward) return "unknown";
        switch (reward.reward)
        {
            case "COINS": return N(reward.amount);
            // Must stand before the plain COLLECTIONS case, which is then reached only while
            // collections is active.
            case "COLLECTIONS" when !CollectionsActive: return N(reward.alternateCoinValue);
            case "COLLECTIONS":
                var vault = reward.featureRewardData?.collectionRewardData?.vaultInfo;
                // Gives "name:count", such as "Gold:3" for three vaults named Gold. A reward
                // without vault info gives ":0".
                return GetVaultName(vault) + ":" + N(vault?.count ?? 0);
            default: return "unknown";
        }
    }

    /// <summary>
    /// Looks the vault's id up in the global collections data. An unknown id or missing data gives
    /// an empty name, not an error.
    /// </summary>
    public static string GetVaultName(VaultInfo? vaultInfo) =>
        vaultInfo is null ? string.Empty : GlobalGameData.instance?.collectionsData?.GetVaultWithId(vaultInfo.id)?.name ?? string.Empty;

    /// <summary>
    /// Each count is widened to long before adding, so the total is summed in 64 bits. Without a
    /// collections state it is 0.
    /// </summary>
    public static long GetSumOfAllVaults() =>
        UserGameData.instance.collectionsState?.activeVaults?.Values.Sum(v => (long)v.count) ?? 0;

    public static void TrackHudClick() => Count(INJECTABLE_CURRENCY_COUNTER, "ic_hud_click", Utils.GetCurrentLocation(), string.Empty, "click", 1);

    public static void TrackMainDialogView(InjectableCurrencyState? state, string? source) =>
        Count(INJECTABLE_CURRENCY_COUNTER, "ic_main_ux_open", source ?? string.Empty, Round(state), GetReward(state), Iteration(state));

    public static void TrackMainDialogCtaClick(InjectableCurrencyState? state) =>
        Count(INJECTABLE_CURRENCY_COUNTER, "ic_main_ux_cta", string.Empty, Round(state), GetReward(state), Iteration(state));

    public static void TrackRoundCompleted(InjectableCurrencyState? state)
    {
        // The last text is the round that follows, counted from 1. With three rounds, index 0
        // sends "1" then "2", and index 2 sends "3" then "1". GetNextRoundIndex reads the live
        // state, not the argument, so send this before OnServerEventAcknowledged moves the round.
        Count(INJECTABLE_CURRENCY_COUNTER, "ic_round_completion", Machine, Round(state), N(InjectableCurrencyUtils.GetNextRoundIndex() + 1), Iteration(state));
        TrackRoundCompletedMilestone(state);
    }

    public static void TrackRoundCompletedMilestone(InjectableCurrencyState? state) =>
        TrackServiceManager.TrackMilestone("ic_round_" + Round(state), GetReward(state));

    public static void TrackFinalRoundCompleted(InjectableCurrencyState? state) =>
        Count(INJECTABLE_CURRENCY_COUNTER, "ic_final_round_completion", Machine, Round(state), string.Empty, Iteration(state));

    public static void TrackRewardDialogView(InjectableCurrencyState? state) =>
        Count(DIALOG, "ic_round_completion_dialog", string.Empty, Round(state), VIEW_GENUS, Iteration(state));

    public static void TrackRewardDialogCta(InjectableCurrencyState? state) =>
        Count(DIALOG, "ic_round_completion_dialog", string.Empty, Round(state), CLICK_CTA_GENUS, Iteration(state));

    public static void TrackJackpotDialogView(InjectableCurrencyState? state) =>
        Count(DIALOG, "ic_final_round_completion_dialog", string.Empty, Round(state), VIEW_GENUS, Iteration(state));

    public static void TrackJackpotDialogCta(InjectableCurrencyState? state)
    {
        Count(DIALOG, "ic_final_round_completion_dialog", string.Empty, Round(state), CLICK_CTA_GENUS, Iteration(state));
        // The milestone for a finished pass goes out with the button click, not with the dialog's
        // view.
        TrackIterationCompleteMilestone(state);
    }

    public static void TrackIterationCompleteMilestone(InjectableCurrencyState? state) => TrackServiceManager.TrackMilestone("ic_event_complete", GetReward(state));

    public static void TrackIterationRestart(InjectableCurrencyState? state) =>
        Count(INJECTABLE_CURRENCY_COUNTER, "ic_event_restart", string.Empty,
            InjectableCurrencyUtils.GetRewardMultiplier().ToString(CultureInfo.InvariantCulture), string.Empty, Iteration(state));

    public static void TrackFeatureEndDialogView() => Count(DIALOG, "ic_end_dialog", string.Empty, string.Empty, VIEW_GENUS, Iteration(Player));

    public static void TrackFeatureEndDialogCta() => Count(DIALOG, "ic_end_dialog", string.Empty, string.Empty, CLICK_CTA_GENUS, Iteration(Player));

    /// <summary>
    /// Economy events carry their amounts separately, so the iteration goes into the taxonomy as
    /// text instead of being the value.
    /// </summary>
    static Taxonomy Taxonomy(InjectableCurrencyState? state, string genus) =>
        new("game_actions", Round(state), INJECTABLE_CURRENCY_CLASS, N(Iteration(state)), genus);

    public static void TrackCollectibleEarned(InjectableCurrencyState? state, long collectiblesWon) =>
        TrackServiceManager.TrackEconomy("collectibles", string.Empty, Taxonomy(state, Machine), collectiblesWon, 0, state?.collectedCurrency ?? 0);

    /// <summary>Reported before the balance changes, so the total is the balance the grant leads to.</summary>
    public static void TrackCoinRewardGranted(InjectableCurrencyState? state, long coins) =>
        TrackServiceManager.TrackEconomy("coins", string.Empty, Taxonomy(state, Machine), coins, 0, coins + UserGameData.instance.GetCoins());

    public static void TrackCollectionsRewardGranted(InjectableCurrencyState? state, VaultInfo? vaultInfo) =>
        TrackServiceManager.TrackEconomy("collection", string.Empty, Taxonomy(state, GetVaultName(vaultInfo)), vaultInfo?.count ?? 0, 0,
            GetSumOfAllVaults() + (vaultInfo?.count ?? 0));
}
