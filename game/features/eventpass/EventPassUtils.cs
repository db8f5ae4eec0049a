/*
 * Answers questions about the event pass and opens its lobby and dialogs for the rest of the game.
 * Facts come fresh on each call from the state manager, the data manager and the ramp manager,
 * while what the player has already been shown lives in PlayerPrefs. Most checks are small
 * predicates built on one another, so a change to points, unlocked milestones or version reaches
 * many of them. Seen marks come in two kinds: once-per-version marks store the pass version, and
 * track marks store counts or flags that must be reset when a new season starts.
 */
using System.Globalization;
using Features.BaseBattlePass;
using Features.BattlePass;
using Features.BattlePass.Data;
using Features.EventPass.Data;
using Features.EventPass.HUD;
using Features.EventPass.Lobby;
using korvo;
using Framework;
using korvo.notifications;
using Varnog.Engine;
using PlayerPrefs = korvo.PlayerPrefs;
using Varnog.Engine.Assets;
using Varnog.Engine.Templates;

namespace Features.EventPass;

/// <summary>
/// The pass's checks that keep no state of their own: replays, machine eligibility, time left, the lobby, the dialogs
/// and their show-once marks, the player's progress along the track and the tooltip texts.
/// </summary>
public static class EventPassUtils
{
    public const string LOBBY_SCRIPT = "EventPassLobby";

    /// <summary>
    /// Read again on each access, so no caller here holds on to an old state; null means there is
    /// no pass state, and each user of it picks its own fallback.
    /// </summary>
    static EventPassState? State => EventPassStateManager.GetState();

    internal static void LogError(string message) => KORVOLogger.Error(LogChannel.EVENTPASS, message, null, false, EventPassConstants.PROD_MESSAGE, true);

    // Replays.

    public static bool IsEligibleToPlayForCurrentRound() =>
        State is { } s && (s.iterationNumber == 0 || (s.eligibleForReplay && !HasReachedMaxReplay()));

    /// <summary>
    /// The cap binds only while the replay multiplier applies; otherwise this is false whatever the
    /// iteration. With a maximum of 3, iteration 3 may still be played and iteration 4 has reached
    /// the limit.
    /// </summary>
    public static bool HasReachedMaxReplay() =>
        State is { isReplayMultiplierApplicable: true } s && EventPassDataManager.GetMaxReplayCount() < s.iterationNumber;

    public static double GetReplayMultiplier(EventPassReplayMultiplierType type)
    {
        // The first run (iteration 0), a missing state and a pass without replay scaling all pay
        // the plain amount.
        if (State is not { iterationNumber: > 0, isReplayMultiplierApplicable: true } s) return 1;
        // The configured multiplier compounds per replay: 1.5 on iteration 2 gives 1.5 * 1.5 =
        // 2.25.
        return Math.Pow(EventPassDataManager.GetReplayabilityMultiplier(type), s.iterationNumber);
    }

    /// <summary>A copy of the reward as this run of the track pays it; the data file's record stays as it is.</summary>
    public static RewardData? ScaleRewardForReplay(RewardData? rewardData, RewardState.Type reward)
    {
        if (rewardData is null) return null;
        var copy = rewardData.createCopy();
        double m = GetReplayMultiplier(EventPassReplayMultiplierType.REWARD);
        var feature = copy.featureRewardData;
        // Only the field that carries the value of this reward type is scaled. A type not listed,
        // or one whose detail record is missing, falls through with its own amount unchanged.
        switch (reward)
        {
            case RewardState.Type.COINS:
                // The cast drops the fraction, so 101 coins at 1.5 pay 151, not 152.
                copy.amount = (long)(m * copy.amount);
                break;
            case RewardState.Type.COLLECTIONS when feature?.collectionRewardData?.vaultInfo is { } vault:
                // Vaults are counted in whole pieces, so they round up: 3 at 1.5 is 4.5 and
                // becomes 5. Truncating would make a single vault at 1.5 gain nothing from the
                // replay.
                vault.count = (int)Math.Ceiling(m * vault.count);
                break;
            case RewardState.Type.FIRE_XP when feature?.fireXpRewardData is { } xp:
                xp.duration = (long)(m * xp.duration);
                break;
            case RewardState.Type.BIG_WIN when feature?.bigWinRewardData is { } win:
                win.duration = (long)(m * win.duration);
                break;
            case RewardState.Type.BUY_COUPON when feature?.buyCouponRewardData is { } coupon:
                coupon.duration = (long)Math.Ceiling(m * coupon.duration);
                break;
        }
        // Scaled for all reward types, outside the switch, so the coin alternative keeps pace with
        // the reward it stands beside.
        copy.alternateCoinValue = (long)(m * copy.alternateCoinValue);
        return copy;
    }

    // Bundle, machines, time.

    public static AssetPack? GetAssetBundle()
    {
        // Null covers both no configured id and a pack that is not loaded yet. This only looks the
        // pack up and starts no download, so callers must be ready for null and ask again later.
        var id = EventPassDataManager.GetAssetBundleId();
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs || !packs.HasLoadedAssetBundle(id)) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    /// <summary>Dresses a themed element with the pass pack's sprite of that name; an empty name or a missing sprite keeps the template's look.</summary>
    public static void SetUpInjectableElements(Varnog.Engine.UI.Image? image, string? spriteName)
    {
        if (image != null) Framework.DialogUtils.SetImageOnGameObject(GetAssetBundle(), image.gameObject, spriteName);
    }

    public static GameObject? InstantiateGameObjectWithPrefab(string name, GameObject? parent, bool keepWorldPosition) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.EVENTPASS, keepWorldPosition);

    /// <summary>
    /// Odd numbers curve down and even ones, 0 included, curve up, so neighbouring path pieces
    /// alternate.
    /// </summary>
    public static string GetProgressPathPrefab(int milestoneNo) =>
        milestoneNo % 2 != 0 ? EventPassConstants.NODE_CURVE_DOWN_PREFAB : EventPassConstants.NODE_CURVE_UP_PREFAB;

    public static string GetTimeLeftText() => TimeUtils.CreateCountdownStringForLeftSeconds(EventPassRampManager.GetNoOfSecsLeft(), "00:00:00", true, true);

    /// <summary>The loader asks it for the machine being entered; a seam tests may replace.</summary>
    public static Func<bool> IsActiveOnCurrentMachine { get => IsActiveOnCurrentMachine_perGame.Value; set => IsActiveOnCurrentMachine_perGame.Value = value; }
    /// <summary>
    /// Holds the delegate per game rather than in a plain static. Until something is assigned
    /// through the property, it points at IsActiveOnMachineNow.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> IsActiveOnCurrentMachine_perGame = new(() => IsActiveOnMachineNow);

    /// <summary>
    /// With no user data or no machine entered the answer is false, and the machine rules are not
    /// consulted.
    /// </summary>
    static bool IsActiveOnMachineNow() =>
        UserGameData.instance?.currentMachineContent is { } machine && IsEventPassEnabledOnMachine(machine.GetMachineCanonicalName(), machine.GetVariantNameFragment());

    /// <summary>
    /// The rules run as a chain where the first failure ends it: pass switched on with at least one
    /// second left, pack loaded, pass data present, machine not excluded, variant not excluded, and
    /// lastly not an ad machine.
    /// </summary>
    public static bool IsEventPassEnabledOnMachine(string? machine, string? variant)
    {
        if (!EventPassRampManager.IsEventPassEnabled() || EventPassRampManager.GetNoOfSecsLeft() < 1) return false;
        if (AssetBundleData.instance is null || GetAssetBundle() is null) return false;
        if (!EventPassDataManager.HasEventPassData()) return false;
        // Both sides are upper-cased with the invariant culture before an ordinal compare, so case
        // in the configured list does not matter and the player's locale cannot change the result.
        if (EventPassDataManager.GetExcludedMachines() is { } machines && machines.Any(m => string.Equals(m?.ToUpperInvariant(), machine?.ToUpperInvariant(), StringComparison.Ordinal)))
            return false;
        // A machine without a variant name skips this list, so it can be excluded only through the
        // machine list above.
        if (EventPassDataManager.GetExcludedVariants() is { } variants && !string.IsNullOrEmpty(variant)
            && variants.Any(v => string.Equals(v?.ToUpperInvariant(), variant.ToUpperInvariant(), StringComparison.Ordinal)))
            return false;
        var user = UserGameData.instance;
        // The ad check needs a current machine definition; without one the machine passes.
        return user?.currentMachineDefinition is null || user.watchToEarnState?.IsAdMachine() != true;
    }

    public static ProductDefinition? GetPremiumPassProduct()
    {
        // No pack id in the pass data means there is nothing to sell, and the store front is not
        // asked.
        if (EventPassDataManager.GetPurchasePackId() is not { } packId) return null;
        var user = UserGameData.instance;
        return GlobalGameData.instance?.storeFront?.LookupProduct(packId, user.GetVipTier(false), false);
    }

    // Lobby.

    public static void ShowEventPassLobby(string? method)
    {
        // All of the guards up to the template load return quietly and change nothing, so a call
        // at a bad moment does no harm but also gives the caller no sign that the lobby stayed
        // closed.
        if (EventPassRampManager.GetNoOfSecsLeft() < 1 || Utils.AnyFeatureLobbyOpen()) return;
        if (GetAssetBundle() is not { } pack || EventPassLobbyContainer.instance is not { } container) return;
        if (pack.LoadAsset<Template>(EventPassConstants.EVENT_PASS_LOBBY_PREFAB) is not { } template) return;
        BaseBattlePassUtils.RegisterPackDialogTypes(pack);
        if (EngineObject.Instantiate(template, container.transform, true) is not { } lobby) return;
        // The script goes on before the notification below, so listeners that react to the opening
        // find a lobby that already has its behaviour. Tracking comes last and counts only lobbies
        // that were really created.
        RuntimeAddedScript.AttachScript(lobby, LOBBY_SCRIPT);
        NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_LOBBY_OPEN);
        EventPassTracker.TrackLobbyEnter(method);
    }

    public static bool ShouldHideWRDialogs() => Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_INFO) || korvo.EventPassLobby.instance != null;

    /// <summary>
    /// True while the info dialog or the lobby is up, and also in a lobby location when the pass is
    /// running and its introduction is still due. The second half lets other code hold back before
    /// the introduction has been queued.
    /// </summary>
    public static bool IsFeatureFtueInProgress() =>
        ShouldHideWRDialogs()
        || (NavService.LocationIsALobby(NavService.currentLocation) && EventPassDataManager.HasEventPassData() && EventPassRampManager.IsEventPassEnabled()
            && EventPassRampManager.GetNoOfSecsLeft() >= 1 && CanShowIntroDialog());

    public static bool IsEventPassDialogsSeen() => korvo.EventPassLobby.instance != null || IsPremiumPassBuyDialogsShowing() || IsRewardDialogShowing();

    // Dialogs.

    static readonly string[] RewardDialogKeys =
    [
        EventPassConstants.DIALOG_KEY_COIN_REWARD, EventPassConstants.DIALOG_KEY_BUY_COUPON_REWARD, EventPassConstants.DIALOG_KEY_BIG_WIN_MULTIPLIER_REWARD,
        EventPassConstants.DIALOG_KEY_WIN_MULTIPLIER_REWARD, EventPassConstants.DIALOG_KEY_XP_MULTIPLIER_REWARD, EventPassConstants.DIALOG_KEY_MYSTERY_BOX_REWARD,
        EventPassConstants.DIALOG_KEY_COLLECTION_REWARD, EventPassConstants.DIALOG_KEY_FREE_SPINS_REWARD,
    ];

    /// <summary>
    /// These keys drive IsPremiumPassBuyDialogsShowing, which blocks further purchase offers. A new
    /// purchase dialog must be added here, or another offer could be queued on top of it.
    /// </summary>
    static readonly string[] PremiumDialogKeys =
    [
        EventPassConstants.DIALOG_KEY_PURCHASE, EventPassConstants.DIALOG_KEY_PURCHASE_CONFIRMATION, EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS,
        EventPassConstants.DIALOG_KEY_MID_PURCHASE, EventPassConstants.DIALOG_KEY_COMPLETE_FREE_PASS, EventPassConstants.DIALOG_KEY_ALMOST_COMPLETE,
    ];

    public static bool IsRewardDialogShowing() => RewardDialogKeys.Any(Utils.IsDialogQueued);

    public static bool IsPremiumPassBuyDialogsShowing() => PremiumDialogKeys.Any(Utils.IsDialogQueued);

    /// <summary>
    /// Common route of the Show methods. A key already queued is dropped, so repeated calls do not
    /// stack the same dialog, and without a dialog manager the request is lost rather than kept for
    /// later.
    /// </summary>
    static void Show(string key, Dictionary<string, object?>? extra = null)
    {
        if (Utils.IsDialogQueued(key) || DialogManager.instance is not { } dialogs) return;
        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal) { ["allowMultiples"] = false };
        // Copied after the default is set, so a caller's own value under the same key wins.
        if (extra is not null) foreach (var (k, v) in extra) parameters[k] = v;
        dialogs.QueueDialogOfType(key, parameters);
    }

    public static void ShowInfoDialog(bool fromLobby) => Show(EventPassConstants.DIALOG_KEY_INFO, new() { ["fromLobby"] = fromLobby });

    public static void ShowFeatureEndDialog() => Show(EventPassConstants.DIALOG_KEY_FEATURE_END);

    public static void ShowReplayDialog() => Show(EventPassConstants.DIALOG_KEY_REPLAY_PREMIUMPASS);

    public static void ShowPremiumPassPurchaseDialog(EventPassPurchaseSource source) => Show(EventPassConstants.DIALOG_KEY_PURCHASE, new() { ["source"] = source });

    public static void ShowPremiumPassPurchaseConfirmationDialog() => Show(EventPassConstants.DIALOG_KEY_PURCHASE_CONFIRMATION);

    public static void ShowPremiumPassMidProgressDialog() =>
        Show(EventPassConstants.DIALOG_KEY_MID_PURCHASE, new() { ["source"] = EventPassPurchaseSource.MILESTONEPROGRESSACTION });

    public static void ShowPremiumPassAlmostCompletionDialog() =>
        Show(EventPassConstants.DIALOG_KEY_ALMOST_COMPLETE, new() { ["source"] = EventPassPurchaseSource.MILESTONEPROGRESSACTION });

    public static void ShowPremiumPassCompletionPurchaseDialog(EventPassPurchaseSource source) =>
        Show(EventPassConstants.DIALOG_KEY_COMPLETE_FREE_PASS, new() { ["source"] = source });

    /// <summary>
    /// -1 stands for no pass state, and the checks below treat it as nothing to show and nothing
    /// seen.
    /// </summary>
    static int Version => State?.activeVersion ?? -1;

    /// <summary>
    /// The mark holds the version it was last shown for, so a new version makes the dialog due
    /// again without clearing anything: a stored 6 against version 7 is due, a stored 7 is not.
    /// </summary>
    static bool NotShownThisVersion(string pref) => Version != -1 && PlayerPrefs.GetInt(pref, 0) != Version;

    public static bool CanShowIntroDialog() => !Utils.IsDialogQueued(EventPassConstants.DIALOG_KEY_INFO) && NotShownThisVersion(EventPassConstants.INTRO_DIALOG_PREF);

    /// <summary>
    /// Not the plain opposite of NotShownThisVersion: the version must be above 0, because an unset
    /// mark also reads as 0 and would otherwise match a version of 0.
    /// </summary>
    public static bool HasSeenMOTD() => Version > 0 && PlayerPrefs.GetInt(EventPassConstants.INTRO_DIALOG_PREF, 0) == Version;

    public static bool HasSeenAccessTooltip() => Version > 0 && PlayerPrefs.GetInt(EventPassConstants.HUD_ACCESS_KEY, 0) == Version;

    /// <summary>
    /// The farewell is only for players who saw this version's introduction; others would be told
    /// of the end of something they were never shown.
    /// </summary>
    public static bool CanShowFeatureEndDialog() => HasSeenMOTD() && NotShownThisVersion(EventPassConstants.EVENT_END_DIALOG_PREF);

    public static bool CanShowEventEndReminderDialog() => NotShownThisVersion(EventPassConstants.EVENT_END_REMINDER_DIALOG_PREF);

    /// <summary>
    /// Offered to a player who has filled the track without buying the premium pass, once per
    /// version, and not while another purchase dialog is queued.
    /// </summary>
    public static bool CanShowFreePassCompletionDialog() =>
        !IsPremiumPassBought() && IsEventPassProgressComplete() && !IsPremiumPassBuyDialogsShowing() && NotShownThisVersion(EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF);

    public static bool CanShowPremiumPassProgressPurchaseDialog() =>
        !IsPremiumPassBought() && EventPassStateManager.GetUserEventPassPoints() != 0 && !IsPremiumPassBuyDialogsShowing();

    /// <summary>
    /// Shares its mark with the event end reminder, so once that mark holds the current version
    /// this offer is held back as well.
    /// </summary>
    public static bool CanShowAlmostCompletionPassBuyOption() =>
        CanShowPremiumPassProgressPurchaseDialog() && HasAlmostCompletedProgress() && CanShowEventEndReminderDialog();

    /// <summary>
    /// The preference is compared with a whole percentage, the highest prompt threshold reached so
    /// far. With 25 stored, the offer is due again when the player reaches the threshold at 50.
    /// </summary>
    public static bool CanShowPremiumPassBuyDialogInBetween() =>
        PlayerPrefs.GetInt(EventPassConstants.PREMIUM_PASS_DIALOG_PREF, 0) < GetProgressForPremiumPassFrequencyPrompt();

    public static bool CanShowMidPremiumPassBuyOption() => CanShowPremiumPassProgressPurchaseDialog() && CanShowPremiumPassBuyDialogInBetween();

    /// <summary>
    /// Both sides are fractions of 1 despite the names, so a configured 0.9 means 90 percent of the
    /// points.
    /// </summary>
    public static bool HasAlmostCompletedProgress() => EventPassDataManager.GetAlmostCompletionPercent() <= GetCurrentProgressPercent();

    // Progress.

    static long Points => EventPassStateManager.GetUserEventPassPoints();

    static long Max => EventPassDataManager.GetMaximumEventPassPoints();

    /// <summary>
    /// The index of the first milestone still out of reach equals the number reached, provided the
    /// list ascends. With milestones at 100, 200 and 300 and 200 points, the index is 2 and two are
    /// unlocked. Without a list the result is -1.
    /// </summary>
    public static int GetNumberOfUnlockedMilestones()
    {
        if (EventPassDataManager.GetMilestoneRewardList() is not { } list) return -1;
        // At the maximum no milestone lies above the points and the search would find nothing, so
        // the full count is returned directly.
        if (Points == Max) return list.Count;
        return list.FindIndex(m => m.milestonePoint > Points);
    }

    public static bool IsPremiumPassBought() => BaseBattlePassUtils.IsGoldPassBought(State);

    public static int GetFirstLockedIndexForRewards() => BaseBattlePassUtils.GetFirstLockedIndexForRewards(State);

    public static int GetTotalUnlockedRewards()
    {
        var list = EventPassDataManager.GetMilestoneRewardList();
        return BaseBattlePassUtils.GetUnlockedRewardsCount(list, State, BattlePassRewardType.FREE) + BaseBattlePassUtils.GetUnlockedRewardsCount(list, State, BattlePassRewardType.GOLD);
    }

    /// <summary>Every reward the pass has on its track is collected; a pass without statuses (the gold one before it is bought) counts as done.</summary>
    public static bool AreAllRewardsUnlockedAndCollected(BattlePassRewardType type)
    {
        if (EventPassDataManager.GetMilestoneRewardList() is not { } list) return false;
        if (EventPassStateManager.GetRewardStatusByType(type) is not { } statuses) return true;
        for (int i = 0; i < list.Count; i++)
        {
            // A milestone may have no reward on this pass; such gaps must not hold up completion.
            if (BaseBattlePassDataManager.GetRewardAtIndex(list, i, type) is null) continue;
            // A status list shorter than the track means the later rewards are not collected yet.
            if (i >= statuses.Count || statuses[i] != BattlePassRewardState.COLLECTED) return false;
        }
        return true;
    }

    public static bool AreAllRewardsUnlockedAndCollected() =>
        AreAllRewardsUnlockedAndCollected(BattlePassRewardType.FREE) && AreAllRewardsUnlockedAndCollected(BattlePassRewardType.GOLD);

    /// <summary>
    /// The purchase check matters because an unbought gold pass without statuses counts as done;
    /// without it, collecting the free rewards alone would finish the iteration.
    /// </summary>
    public static bool IsCurrentIterationComplete() => IsPremiumPassBought() && AreAllRewardsUnlockedAndCollected();

    public static bool IsEventPassProgressComplete() => Points >= Max;

    /// <summary>
    /// The index is zero-based, and landing exactly on a milestone's points counts as crossing it.
    /// </summary>
    public static bool HasCrossedMilestone(int n) => Points >= EventPassDataManager.GetMilestonePointAtIndex(n);

    /// <summary>
    /// The first milestone has no predecessor, so its segment starts from 0 points.
    /// </summary>
    public static long GetPreviousMilestonePoints(int n) => n == 0 ? 0 : EventPassDataManager.GetMilestonePointAtIndex(n - 1);

    public static bool HasFinalMilestoneLeft() => EventPassDataManager.GetNoOfMilestones() == GetNumberOfUnlockedMilestones() + 1;

    public static string GetPointsText() => Points.ToString(CultureInfo.InvariantCulture) + "/" + Max.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A fraction, where 1 is the full track, not a number out of 100; 150 of 300 points gives 0.5.
    /// A maximum of 0 gives 0 and avoids the division.
    /// </summary>
    public static float GetCurrentProgressPercent() => Max == 0 ? 0 : (float)Points / Max;

    /// <summary>
    /// Multiplied before the integer division, or anything short of full would come out as 0. The
    /// result rounds down: 5 of 8 points is 62.
    /// </summary>
    public static int GetProgressPointsCompletionPercent() => Max == 0 ? 0 : (int)(Points * 100 / Max);

    /// <summary>
    /// Counts milestones, not points, so it moves in steps: one of three unlocked gives 100 - 33 =
    /// 67. With no milestones, the full 100 remains.
    /// </summary>
    public static int GetRemainingProgressPercent()
    {
        int count = EventPassDataManager.GetNoOfMilestones();
        return 100 - (count == 0 ? 0 : GetNumberOfUnlockedMilestones() * 100 / count);
    }

    public static int GetProgressForPremiumPassFrequencyPrompt()
    {
        float progress = GetCurrentProgressPercent();
        var list = EventPassDataManager.GetPurchaseDialogPromptFrequencyList();
        // Walks from the end so that the highest threshold reached wins, which relies on an
        // ascending list. With 0.25, 0.5 and 0.75 and progress at 0.6, the result is 50; below
        // 0.25 it is 0.
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] <= progress) return (int)(list[i] * 100);
        return 0;
    }

    /// <summary>
    /// True for a milestone that is crossed but not yet shown to the player. With 1 seen and 3
    /// unlocked, indexes 1 and 2 are in transition, while index 0 was already seen and index 3 is
    /// not crossed.
    /// </summary>
    public static bool InTransition(int n)
    {
        int seen = GetNumberOfSeenMilestones();
        if (seen == GetNumberOfUnlockedMilestones() || seen >= n + 1) return false;
        return HasCrossedMilestone(n);
    }

    public static bool HasSeenUnlockedMilestones() => GetNumberOfSeenMilestones() == GetNumberOfUnlockedMilestones();

    public static int GetNumberOfSeenMilestones() => PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, 0);

    public static void SetSeenUnlockedMilestones() => PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, GetNumberOfUnlockedMilestones());

    public static bool HasSeenMilestonePoints() => Points == GetSeenMilestonePoints();

    /// <summary>
    /// The fallback of -1 differs from any real total, so even 0 points count as unseen until
    /// SetSeenMilestonePoints has run.
    /// </summary>
    public static int GetSeenMilestonePoints() => PlayerPrefs.GetInt(EventPassConstants.MILESTONE_POINTS_SEEN_PREF, -1);

    public static void SetSeenMilestonePoints() => PlayerPrefs.SetInt(EventPassConstants.MILESTONE_POINTS_SEEN_PREF, unchecked((int)Points));

    /// <summary>
    /// A separate mark from the seen count above: this one feeds the toaster and
    /// HasUnlockedNewMilestones, the other the lobby and its transitions. Setting one leaves the
    /// other as it was.
    /// </summary>
    public static int GetMilestoneUnlocked() => PlayerPrefs.GetInt(EventPassConstants.MILESTONE_UNLOCKED_PREF, -1);

    public static void SetMilestoneUnlocked() => PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_PREF, GetNumberOfUnlockedMilestones());

    public static bool HasUnlockedNewMilestones() => GetMilestoneUnlocked() != GetNumberOfUnlockedMilestones();

    static bool GetFlag(string key) => PlayerPrefs.GetInt(key, 0) != 0;

    static void SetFlag(string key, bool on) => PlayerPrefs.SetInt(key, on ? 1 : 0);

    public static bool HasSeenFirstMilestone() => GetFlag(EventPassConstants.FIRST_MILESTONE_SEEN);

    public static void MarkFirstMilestoneAsSeen() => SetFlag(EventPassConstants.FIRST_MILESTONE_SEEN, true);

    public static bool HasSeenLastMilestone() => GetFlag(EventPassConstants.LAST_MILESTONE_SEEN);

    public static void MarkLastMilestoneAsSeen() => SetFlag(EventPassConstants.LAST_MILESTONE_SEEN, true);

    public static bool ShouldOpenLobbyOnFirstMilestoneUnlock() => GetNumberOfUnlockedMilestones() >= 1 && !HasSeenFirstMilestone();

    public static bool ShouldOpenLobbyOnLastMilestoneUnlock() => Points >= Max && !HasSeenLastMilestone();

    public static bool ShouldOpenLobbyOnMilestoneUnlock() => ShouldOpenLobbyOnFirstMilestoneUnlock() || ShouldOpenLobbyOnLastMilestoneUnlock();

    /// <summary>
    /// Asks only whether the seen count differs from the unlocked count, so
    /// SetSeenUnlockedMilestones must run once the track is shown, or each check in a lobby stays
    /// true.
    /// </summary>
    public static bool ShouldOpenLobbyOnSceneChange() =>
        NavService.LocationIsALobby(NavService.currentLocation) && GetNumberOfSeenMilestones() != GetNumberOfUnlockedMilestones();

    /// <summary>
    /// The first milestone is left to the lobby opening, so the toaster starts from the second and
    /// only after the first has been marked as seen.
    /// </summary>
    public static bool ShouldShowProgressToaster() =>
        GetNumberOfUnlockedMilestones() >= 2 && HasSeenFirstMilestone() && GetMilestoneUnlocked() != GetNumberOfUnlockedMilestones();

    /// <summary>Forgets what the player has seen of the track; the once-per-version marks of the introduction, the end, the HUD and the replay stay.</summary>
    const string MILESTONES_RESET_VERSION_PREF = "eventpass_milestones_reset_version";

    /// <summary>
    /// The reset of a new season, once for its version: while the season's introduction waits for its turn (a new
    /// player's introductions come a few a session) the lobby entries that ask for it again leave the track's marks
    /// alone, or every return from a machine would open the pass to show milestones already seen.
    /// </summary>
    public static void ResetMilestonePrefsOncePerSeason()
    {
        // Without a state there is no version to record, so the reset waits for a later call.
        if (Version == -1 || PlayerPrefs.GetInt(MILESTONES_RESET_VERSION_PREF, 0) == Version) return;
        PlayerPrefs.SetInt(MILESTONES_RESET_VERSION_PREF, Version);
        ResetMilestonePrefsForNewSeason();
    }

    public static void ResetMilestonePrefsForNewSeason()
    {
        SetFlag(EventPassConstants.FIRST_MILESTONE_SEEN, false);
        SetFlag(EventPassConstants.LAST_MILESTONE_SEEN, false);
        // These values match the fallbacks the getters use for a missing key, so a reset player
        // looks the same as one who never played. Change a fallback and its reset value together.
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_SEEN_PREF, 0);
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_UNLOCKED_PREF, -1);
        PlayerPrefs.SetInt(EventPassConstants.MILESTONE_POINTS_SEEN_PREF, -1);
        SetFlag(EventPassConstants.TOOLTIP_EVENT_END_REMINDER, false);
        SetFlag(EventPassConstants.TOOLTIP_LAST_HOUR, false);
        PlayerPrefs.SetInt(EventPassConstants.PREMIUM_PASS_DIALOG_PREF, 0);
        // Zero differs from any positive version, which makes the reminder, and the
        // almost-complete offer that shares its mark, due again.
        PlayerPrefs.SetInt(EventPassConstants.EVENT_END_REMINDER_DIALOG_PREF, 0);
        PlayerPrefs.SetInt(EventPassConstants.FREE_PASS_COMPLETION_DIALOG_PREF, 0);
    }

    // Tooltips.

    public static bool HasSeenEventEndReminderTooltip() => GetFlag(EventPassConstants.TOOLTIP_EVENT_END_REMINDER);

    public static bool HasSeenLastHourTooltip() => GetFlag(EventPassConstants.TOOLTIP_LAST_HOUR);

    public static void MarkEventEndReminderTooltipAsSeen() => SetFlag(EventPassConstants.TOOLTIP_EVENT_END_REMINDER, true);

    public static void MarkLastHourTooltipAsSeen() => SetFlag(EventPassConstants.TOOLTIP_LAST_HOUR, true);

    /// <summary>
    /// Only the two time-based tooltips keep a seen mark; other types are ignored.
    /// </summary>
    public static void MarkTooltipsAsSeen(EventPassTooltipType type)
    {
        if (type == EventPassTooltipType.LAST_HOUR) MarkLastHourTooltipAsSeen();
        else if (type == EventPassTooltipType.EVENT_END_REMINDER) MarkEventEndReminderTooltipAsSeen();
    }

    /// <summary>
    /// Null means no text is configured or the type is unknown, while an empty string means the
    /// tooltip exists but has nothing to say now. Callers need to handle both.
    /// </summary>
    public static string? GetToolTipText(EventPassTooltipType type)
    {
        if (EventPassDataManager.GetTooltipConfigByType(type) is not { } config) return null;
        string prefix = config.prefix ?? string.Empty, suffix = config.suffix ?? string.Empty;
        switch (type)
        {
            case EventPassTooltipType.MIN_BET:
                return prefix + EventPassDataManager.GetCurrencyName() + suffix;
            case EventPassTooltipType.MID_PROGRESS:
                return prefix + suffix;
            case EventPassTooltipType.FINAL_PROGRESS:
                return prefix + GetRemainingProgressPercent().ToString(CultureInfo.InvariantCulture) + suffix;
            case EventPassTooltipType.EVENT_END_REMINDER:
            case EventPassTooltipType.LAST_HOUR:
                bool seen = type == EventPassTooltipType.LAST_HOUR ? HasSeenLastHourTooltip() : HasSeenEventEndReminderTooltip();
                // Reminders fall silent once seen, and also when the track is full, since there is
                // no currency left to collect towards it.
                return seen || IsEventPassProgressComplete() ? string.Empty : prefix + EventPassDataManager.GetCurrencyName() + suffix;
            default:
                return null;
        }
    }
}
