/*
 * Decides whether the event currency runs, what each round needs and pays, and how a finished
 * round is paid out. Lookups start from the player's state: its variant picks the round list, its
 * round picks the entry, and its iteration is the exponent that scales targets and rewards.
 * Missing state or configuration turns into null, 0 or -1 instead of an exception, and the later
 * steps accept those values. RewardGrantFlow ties the writing side together: acknowledge, grant,
 * then advance. The order matters, because the alternate coin reward is worked out from the round
 * the state is still on.
 */
using System.Globalization;
using Features.BattlePass.Data;
using Features.InjectableCurrency.Data;
using Framework.Campaigns.CampaignTypes;
using IntermediateJsonObjects;
using korvo;
using korvo.campaigns;
using korvo.notifications;

namespace Features.InjectableCurrency;

/// <summary>
/// The event currency's rules: whether it runs, its configuration, the round arithmetic, targets and rewards scaled
/// by the replay iteration, and the grant of a completed round's reward with the advance to the next round.
/// </summary>
public static partial class InjectableCurrencyUtils
{
    const LogChannel CHANNEL = LogChannel.INJECTABLECURRENCY;

    /// <summary>Keys of the currency's dialogs; the platform back button does nothing while one is up.</summary>
    public static List<string> dialogKeys { get => dialogKeys_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<List<string>> dialogKeys_perGame = new(() => [
        InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY, InjectableCurrencyConstants.IC_FINAL_ROUND_DIALOG_KEY,
        InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY, InjectableCurrencyConstants.IC_JACKPOT_DIALOG_KEY,
        InjectableCurrencyConstants.IC_FEATURE_END_DIALOG_KEY,
    ]);

    /// <summary>
    /// Read afresh on each use, because server replies replace the whole object. A reference kept
    /// across a reply would point at the old progress.
    /// </summary>
    static InjectableCurrencyState? State => UserGameData.instance.injectableCurrencyState;

    static void LogError(string message) => KORVOLogger.Error(CHANNEL, message, null, false, InjectableCurrencyConstants.PRODUCTION_MESSAGE);

    // Activation and time.

    static InjectableCurrencyVersionCampaign? VersionCampaign => CampaignManager.instance.GetActiveCampaignOfType<InjectableCurrencyVersionCampaign>();
    static InjectableCurrencyTuningCampaign? TuningCampaign => CampaignManager.instance.GetActiveCampaignOfType<InjectableCurrencyTuningCampaign>();

    public static bool IsFeatureEnabled()
    {
        // The tutorial must be finished, the experiment on and a state present before the
        // campaigns are consulted.
        if (!FtueManager.getInstance.isFTUEComplete || !Experiments.InjectableCurrency.isEnabled || State is not { } state) return false;
        // Both campaigns have to be active; the version campaign alone does not switch the event
        // on.
        if (VersionCampaign is not { } version || TuningCampaign is null) return false;
        // A state left from another event version does not count, so old progress is not shown
        // under a new event.
        return state.activeVersion == version.version;
    }

    public static bool IsExperimentEnabled() => Experiments.InjectableCurrency.isEnabled;

    /// <summary>
    /// -1 means that no version campaign is active.
    /// </summary>
    public static int GetActiveVersion() => VersionCampaign?.version ?? -1;

    public static string? GetActiveVariant() => State?.activeVariant;

    /// <summary>
    /// Without a campaign the end is 0, which makes GetTimeLeft far below zero and so counts as
    /// ended.
    /// </summary>
    public static long GetFeatureEndTime() => VersionCampaign is { } campaign ? TimeUtils.DateTimeToUTC(campaign.campaignEnd) : 0;

    /// <summary>Seconds until the event ends; 0 or below once it has. Replaceable by tests.</summary>
    public static Func<long> GetTimeLeft { get => GetTimeLeft_perGame.Value; set => GetTimeLeft_perGame.Value = value; }
    /// <summary>
    /// The outer lambda builds the default and the inner one is the clock itself, run on each call.
    /// The defaults of IsFeatureActive and ShouldDisplayHud call it, so replacing the clock changes
    /// them too.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<long>> GetTimeLeft_perGame = new(() => () => GetFeatureEndTime() - TimeUtils.NowInUTC);

    /// <summary>Whether the event runs for the player with time left; the HUD, trigger conditions and actions ask it. Replaceable by tests.</summary>
    public static Func<bool> IsFeatureActive { get => IsFeatureActive_perGame.Value; set => IsFeatureActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsFeatureActive_perGame = new(() => () => IsFeatureEnabled() && GetTimeLeft() > 0);

    /// <summary>The currency's HUD icon is wanted: enabled with time left. Replaceable by tests.</summary>
    public static Func<bool> ShouldDisplayHud { get => ShouldDisplayHud_perGame.Value; set => ShouldDisplayHud_perGame.Value = value; }
    /// <summary>
    /// Same test as IsFeatureActive but a separate delegate, so replacing one leaves the other as
    /// it was.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> ShouldDisplayHud_perGame = new(() => () => IsFeatureEnabled() && GetTimeLeft() > 0);

    public static bool HasInjectableCurrencyData() => GlobalGameData.instance?.InjectableCurrencyData is not null;

    public static InjectableCurrencyJsonObject? GetInjectableCurrencyData() => GlobalGameData.instance?.InjectableCurrencyData;

    // Configuration lookup.

    public static InjectableCurrencyVariantConfig? GetInjectableCurrencyVariantConfig(bool logError = true)
    {
        if (State is not { } state)
        {
            // Missing state or data is logged whatever logError says; the flag silences only the
            // later failures.
            LogError("Injectable Currency state is null");
            return null;
        }
        if (GetInjectableCurrencyData() is not { } data)
        {
            LogError("Injectable Currency data not found");
            return null;
        }
        if (data.injectableCurrencyConfigMap is not { } map)
        {
            if (logError) LogError("injectableCurrencyConfigMap null");
            return null;
        }
        var variant = state.activeVariant;
        // A state without a variant borrows the one from the tuning campaign. It is used for this
        // lookup only and not written back to the state.
        if (string.IsNullOrEmpty(variant) && TuningCampaign is { } tuning)
        {
            KORVOLogger.Warning(CHANNEL, "InjectableCurrencyUtil: InjectableCurrency variant null setting to:" + tuning.injectableCurrencyVariant);
            variant = tuning.injectableCurrencyVariant;
        }
        if (string.IsNullOrEmpty(variant))
        {
            if (logError) LogError("Injectable Currency variant null");
            return null;
        }
        if (map.TryGetValue(variant, out var config)) return config;
        if (logError) LogError("injectableCurrencyConfigMap doesn't contain key " + variant);
        return null;
    }

    public static string? GetCurrentThemeName()
    {
        // Id 0 and an id missing from the map both mean no theme, and neither is logged.
        if (State is not { themeId: not 0 } state || GetInjectableCurrencyData()?.themeNameMap is not { } names) return null;
        return names.TryGetValue(state.themeId, out var name) ? name : null;
    }

    public static InjectableCurrencyThemeConfig? GetThemeConfigMap()
    {
        // The theme is found in two steps, from the state's id to a name and from the name to its
        // configuration. A gap at either step gives null.
        if (GetInjectableCurrencyData() is not { themeNameMap: not null, themeConfigMap: { } themes }) return null;
        if (GetCurrentThemeName() is not { } name) return null;
        return themes.TryGetValue(name, out var theme) ? theme : null;
    }

    public static InjectableCurrencyRewardConfig? GetMilestoneConfigList(int round)
    {
        // The bounds check lets callers pass the -1 of GetCurrentRoundIndex and get null, which
        // the targets and rewards turn into 0.
        if (GetInjectableCurrencyVariantConfig(true)?.milestoneConfigList is not { } list || round < 0 || round >= list.Count) return null;
        return list[round];
    }

    public static InjectableCurrencyRewardConfig? GetMilestoneConfigListForCurrentRound() => GetMilestoneConfigList(GetCurrentRoundIndex());

    public static RewardData? GetMilestoneReward(int round) => GetMilestoneConfigList(round)?.milestoneReward;

    public static RewardData? GetMilestoneRewardDataForCurrentRound() => GetMilestoneReward(GetCurrentRoundIndex());

    public static string? GetRewardType() => GetMilestoneRewardDataForCurrentRound()?.reward;

    public static long EligibleBetSize(int round = 0) => GetInjectableCurrencyVariantConfig(true)?.eligibleBetSize ?? 0;

    // Round arithmetic.

    static int? ParseCount(string? text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : null;

    public static int GetTotalRounds() => ParseCount(GetInjectableCurrencyVariantConfig(true)?.noOfRounds) ?? 0;

    public static int GetLastRoundIndex()
    {
        int total = GetTotalRounds();
        // Never below 0, so a missing or unreadable round count behaves like an event of one
        // round.
        return total < 1 ? 0 : total - 1;
    }

    /// <summary>
    /// -1 means state or data is missing; it is not a usable list index.
    /// </summary>
    public static int GetCurrentRoundIndex() => HasInjectableCurrencyData() && State is { } state ? state.currentRound : -1;

    public static int GetNextRoundIndex()
    {
        if (State is not { } state || !HasInjectableCurrencyData()) return -1;
        // With five rounds, index 1 leads to 2 and index 4 wraps to 0. This only looks ahead;
        // OnServerEventAcknowledged makes the same choice when it moves the state.
        return state.currentRound == GetLastRoundIndex() ? 0 : state.currentRound + 1;
    }

    /// <summary>
    /// The experiment picks between two configured values. 0 also stands for a missing
    /// configuration, and Adjust carries it through as 0.
    /// </summary>
    public static float GetDifficultyMultiplier() => GetInjectableCurrencyVariantConfig(true) is not { } config ? 0
        : Experiments.InjectableCurrencyTuning.isV2Enabled ? config.difficultyMultiplierV2 : config.difficultyMultiplier;

    public static float GetRewardMultiplier() => GetInjectableCurrencyVariantConfig(true) is not { } config ? 0
        : Experiments.InjectableCurrencyTuning.isV2Enabled ? config.rewardsMultiplierV2 : config.rewardsMultiplier;

    /// <summary>
    /// The multiplier is raised to the iteration: 1.5 gives 1 on the first pass and 2.25 on
    /// iteration 2. Zero is handled apart because Math.Pow(0, 0) is 1, which would let a missing
    /// configuration count as unscaled on the first pass.
    /// </summary>
    static double Adjust(float multiplier) => multiplier == 0 ? 0 : Math.Pow(multiplier, State?.iterationNumber ?? 0);

    public static double AdjustForDifficultyMultiplier() => Adjust(GetDifficultyMultiplier());

    public static double AdjustForRewardMultiplier() => Adjust(GetRewardMultiplier());

    /// <summary>Half to even, held inside the target type so an extreme multiplier cannot wrap round.</summary>
    static int RoundToInt(double value) => (int)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);

    /// <summary>
    /// Math.Clamp lets NaN through, and it can arise when an amount of 0 meets a multiplier that
    /// has grown to infinity, so it is turned into 0 first.
    /// </summary>
    static long RoundToLong(double value) => double.IsNaN(value) ? 0 : (long)Math.Clamp(Math.Round(value, MidpointRounding.ToEven), long.MinValue, long.MaxValue);

    public static int GetTotalRequiredCollectibles(int round)
    {
        // A missing round or an unreadable count gives 0, which callers take as "no target".
        if (GetInjectableCurrencyVariantConfig(true) is null || ParseCount(GetMilestoneConfigList(round)?.collectiblesRequired) is not { } required) return 0;
        // A requirement of "50" with difficulty 1.5 on iteration 2 is 50 × 2.25 = 112.5, which
        // half to even makes 112.
        return RoundToInt(required * AdjustForDifficultyMultiplier());
    }

    public static int GetCollectibleLeft() =>
        State is { } state ? GetTotalRequiredCollectibles(GetCurrentRoundIndex()) - state.collectedCurrency : 0;

    /// <summary>The current round's share collected, not clamped; a round that needs nothing shows an empty bar rather than a non-finite one.</summary>
    public static float GetProgressFillAmount()
    {
        int target = GetTotalRequiredCollectibles(GetCurrentRoundIndex());
        // The cast comes before the division, since dividing the two integers would drop the
        // fraction: 30 of 120 gives 0.25.
        return State is { } state && target != 0 ? (float)state.collectedCurrency / target : 0f;
    }

    // Rewards.

    public static long GetCoinRewardAmount() =>
        GetMilestoneRewardDataForCurrentRound() is { } reward ? RoundToLong(reward.amount * AdjustForRewardMultiplier()) : 0;

    /// <summary>
    /// Depends on the state's present round and iteration, so its value changes once the state
    /// advances. An alternate value of 1000 with multiplier 1.5 pays 1000 on the first pass and
    /// 1500 on iteration 1.
    /// </summary>
    public static long GetAlternateCoinRewardAmount() =>
        GetMilestoneRewardDataForCurrentRound() is { } reward ? RoundToLong(reward.alternateCoinValue * AdjustForRewardMultiplier()) : 0;

    static VaultInfo? CurrentVault => GetMilestoneRewardDataForCurrentRound()?.featureRewardData?.collectionRewardData?.vaultInfo;

    public static int GetVaultId() => CurrentVault?.id ?? 0;

    /// <summary>
    /// Half to even: 3 vaults at a multiplier of 1.5 on iteration 1 make 4.5, which becomes 4.
    /// </summary>
    public static double GetVaultCount() =>
        CurrentVault is { } vault ? Math.Round(vault.count * AdjustForRewardMultiplier(), MidpointRounding.ToEven) : 0;

    public static long GetCoinRewardForRound(int round) => round < 0 ? 0 : GetMilestoneReward(round)?.amount ?? 0;

    public static long GetFinalJackpotReward() => GetCoinRewardForRound(GetLastRoundIndex());

    static bool IsCollectionsActive => Features.Collections.CollectionsManager.instance is { isFeatureActive: true };

    public static void GrantReward(RewardData? reward)
    {
        // No reward means nothing to pay; RewardGrantFlow still advances the round afterwards.
        if (reward is null) return;
        switch (reward.reward)
        {
            case "COINS":
                // An amount of 0 causes no balance change at all.
                if (reward.amount != 0) CreditCoins(reward.amount);
                break;
            // The guarded case comes first, so the plain COLLECTIONS case below handles only the
            // time while collections is off.
            case "COLLECTIONS" when IsCollectionsActive:
                if (reward.featureRewardData?.collectionRewardData?.vaultInfo is { } vault)
                {
                    (UserGameData.instance.collectionsState ??= new()).AddVaults(vault.id, vault.count);
                    // Posted after the vaults are added, so listeners that read the collections
                    // state find them there.
                    NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_VAULT_PURCHASE);
                }
                break;
            case "COLLECTIONS":
                // The amount comes from the state's current round, not from the argument, so the
                // reward passed in must belong to that round and the state must not have advanced
                // yet.
                if (GetAlternateCoinRewardAmount() is var coins and not 0) CreditCoins(coins);
                break;
        }
    }

    static void CreditCoins(long coins) =>
        UserGameData.instance.ChangeCoinsBalanceBy(coins, CoinChangedReason.INJECTABLECURRENCY, false, null, true, true, false);

    /// <summary>Moves the state to the next round; after the last, to round 0 of the next iteration. The grant flag is the server's.</summary>
    public static void OnServerEventAcknowledged()
    {
        if (State is not { } state) return;
        // Currency beyond the target is not carried over; the next round starts from 0.
        state.collectedCurrency = 0;
        // With five rounds, finishing index 4 on iteration 0 leads to index 0 on iteration 1, and
        // from then on the multipliers scale targets and rewards.
        if (state.currentRound == GetLastRoundIndex())
        {
            state.iterationNumber++;
            state.currentRound = 0;
        }
        else state.currentRound++;
    }

    /// <summary>Tells the server a pushed event was consumed; a seam for tests.</summary>
    public static Action<string> acknowledge { get => acknowledge_perGame.Value; set => acknowledge_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string>> acknowledge_perGame = new(() => ServerEventManager.AcknowledgeEvent);

    /// <summary>
    /// What a reward dialog does when shown: acknowledge the server's event (the id stays), grant, advance. A pending
    /// reward and the server's push for one completion meet in the dialog queue, which keeps one dialog of a key.
    /// </summary>
    public static void RewardGrantFlow(RewardData? reward)
    {
        // Without an event id there is nothing to acknowledge, but the reward is still granted and
        // the round still advances.
        if (InjectableCurrencyManager.Instance?.serverEventId is { Length: > 0 } id) acknowledge(id);
        // Has to run before the advance: after the last round the alternate coins would otherwise
        // be taken from round 0 of the next iteration. No earlier call is remembered here, so run
        // the flow once per completed round.
        GrantReward(reward);
        OnServerEventAcknowledged();
    }
}
