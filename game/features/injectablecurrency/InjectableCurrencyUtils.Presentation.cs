/*
 * Puts the event currency on screen: it loads the asset pack, applies the theme's images and
 * texts, and queues the dialogs. Theme getters go through GetThemeConfigMap and return null when
 * no theme applies, and the SetUp helpers then leave the image alone. Images also need the pack
 * loaded, so DownloadAssetBundle has to finish before they can change. Figures such as the target,
 * the progress and the rewards come from the rules in the other part of this class. Dialogs pass
 * through Queue, which drops a request whose key is already queued.
 */
using Features.InjectableCurrency.Data;
using korvo;
using korvo.Audio;
using Framework;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace Features.InjectableCurrency;

/// <summary>
/// The event currency's presentation: its asset pack, the theme's sprites and texts on its screens, the progress
/// and reward labels, the countdown, the HUD tooltips, the dialog queueing and the event's music.
/// </summary>
public static partial class InjectableCurrencyUtils
{
    public const string BUNDLE_NAME = "INJECTABLECURRENCY";

    // Asset pack.

    public static AssetPack? GetAssetBundle()
    {
        var id = GetInjectableCurrencyData()?.assetBundleId;
        // Null covers a missing id, no asset data yet and a pack that is still loading, so callers
        // treat them all as "not available now".
        if (string.IsNullOrEmpty(id) || AssetBundleData.instance is not { } packs || !packs.HasLoadedAssetBundle(id)) return null;
        return packs.GetLoadedAssetBundle(id);
    }

    public static List<string>? GetTriggerModules() => GetInjectableCurrencyData()?.triggerModules;

    /// <summary>Points the event's dialogs at the pack the data names and downloads it when it is not loaded yet.</summary>
    public static void DownloadAssetBundle()
    {
        var id = GetInjectableCurrencyData()?.assetBundleId;
        // Done before the loaded check, so the dialogs are pointed at the right pack even when no
        // download is needed.
        if (!string.IsNullOrEmpty(id)) DialogManager.instance?.SwapBundleIdForName(BUNDLE_NAME, id);
        // An already loaded pack returns here without posting INJECTABLE_CURRENCY_BUNDLE_LOADED,
        // so a listener should also check GetAssetBundle itself.
        if (GetAssetBundle() is not null) return;
        if (string.IsNullOrEmpty(id))
        {
            LogError("Injectable Currency asset bundle id is null");
            return;
        }
        SoloJob.Execute(new AssetBundleCdnRepoJob(id, id, false), job =>
        {
            // Listeners are told only of success; after a failed download nothing is posted.
            if (job.status == DependentJob.JobStatus.Success) NotificationCenter.instance.PostNotification(AppEvents.INJECTABLE_CURRENCY_BUNDLE_LOADED);
        }, null);
    }

    public static void SetInjectableAsset(GameObject? bgImageObject, string? bgName)
    {
        // Without a loaded pack the object keeps the image it has.
        if (GetAssetBundle() is { } pack) DialogUtils.SetImageOnGameObject(pack, bgImageObject, bgName);
    }

    public static GameObject? InstantiateGameObjectWithPrefab(string name, GameObject? parent, bool worldPositionStays) =>
        FeatureUtils.InstantiateGameObjectWithPrefab(name, parent, LogChannel.INJECTABLECURRENCY, worldPositionStays);

    // Theme values.

    public static MainUIConfig? GetMainUI() => GetThemeConfigMap()?.mainUI;
    public static RewardUIConfig? GetRewardUI() => GetThemeConfigMap()?.rewardUI;
    public static JackpotReplayUI? GetJackpotUI() => GetThemeConfigMap()?.jackpotReplayUI;
    public static FeatureEndUIConfig? GetFeatureEndUI() => GetThemeConfigMap()?.featureEndUI;
    public static string? GetMainDialogBg() => GetMainUI()?.bgImage;
    public static string? GetCurrencyBg() => GetMainUI()?.currency;
    public static string? GetProgressBarCurrencyBg() => GetMainUI()?.progressBarCurrency;
    public static string? GetRewardDialogBg() => GetRewardUI()?.bgImage;
    public static string? GetJackpotBg() => GetJackpotUI()?.bgImage;
    public static string? GetFeatureEndDialogBg() => GetFeatureEndUI()?.bgImage;
    public static string? GetHudCurrencyBg() => GetThemeConfigMap()?.hudConfig?.currency;
    public static string? GetHudBgColor() => GetThemeConfigMap()?.hudConfig?.bgColor;
    /// <summary>
    /// "Rewards" stands in only when there is no theme at all; a theme without a currency name
    /// gives an empty string.
    /// </summary>
    public static string GetCollectibleName() => GetThemeConfigMap() is { } theme ? theme.currencyName ?? string.Empty : "Rewards";

    static void SetUp(GameObject? target, string? sprite)
    {
        // A theme that names no sprite for this slot leaves the object as it was designed.
        if (sprite is not null) SetInjectableAsset(target, sprite);
    }

    public static void SetUpBg(GameObject? target) => SetUp(target, GetMainDialogBg());
    public static void SetUpCurrencyBg(GameObject? target) => SetUp(target, GetCurrencyBg());
    public static void SetUpProgressBarCurrencyBg(GameObject? target) => SetUp(target, GetProgressBarCurrencyBg());
    public static void SetUpRewardBg(GameObject? target) => SetUp(target, GetRewardDialogBg());
    public static void SetUpJackpotBg(GameObject? target) => SetUp(target, GetJackpotBg());
    public static void SetUpFeatureEndBg(GameObject? target) => SetUp(target, GetFeatureEndDialogBg());
    public static void SetUpHudCurrencyIcon(GameObject? target) => SetUp(target, GetHudCurrencyBg());

    // Screen filling.

    /// <summary>"collected/target" (never beyond the target), the theme's sub-heading, the bar's fill and the theme's images.</summary>
    public static void SetupTextAndBg(Text? progressBarText, Image? progressBarFill, GameObject? bgImageObject, GameObject? progressBarCurrencyImage,
        GameObject? currencyImage, Text? subHeaderText)
    {
        // The target is 0 when the round or its configuration is missing. The progress text is
        // then left untouched and the bar is set empty.
        int target = GetTotalRequiredCollectibles(GetCurrentRoundIndex());
        // Only the label is capped: 130 collected of 100 reads "100/100", while
        // GetProgressFillAmount still returns 1.3.
        int shown = Math.Min(State?.collectedCurrency ?? 0, target);
        if (progressBarText != null && target != 0) progressBarText.text = shown + "/" + target;
        // A theme without a sub-heading keeps the text already in the label.
        if (subHeaderText != null) subHeaderText.text = GetMainUI()?.subHeadingText ?? subHeaderText.text;
        if (progressBarFill != null) progressBarFill.fillAmount = GetProgressFillAmount();
        SetUpBg(bgImageObject);
        SetUpCurrencyBg(currencyImage);
        SetUpProgressBarCurrencyBg(progressBarCurrencyImage);
    }

    public static string DisplayCoins(long coins)
    {
        // Applies the store front's display rounding when there is one. The result is for labels
        // only and must not be used for credits.
        long rounded = GlobalGameData.instance?.storeFront is { } front ? front.RoundForDisplay(coins) : coins;
        return Utils.CovertToCommaSeperatedString(rounded);
    }

    /// <summary>What the current round pays: coins (or their alternate while collections is off), or the vault with its count.</summary>
    public static void SetRewardAnimator(Animator? rewardAnimator, Text? vipAmountText, Text? coinRewardText)
    {
        if (rewardAnimator == null) return;
        var kind = GetRewardType();
        if (kind == "COINS" && coinRewardText != null)
        {
            rewardAnimator.SetTriggerVerbose("COINS");
            coinRewardText.text = DisplayCoins(GetCoinRewardAmount());
            return;
        }
        if (kind != "COLLECTIONS") return;
        // While collections is off the reward is paid in coins, so the coin look and the alternate
        // amount are shown, matching what GrantReward credits.
        if (!IsCollectionsActive)
        {
            rewardAnimator.SetTriggerVerbose("COINS");
            if (coinRewardText != null) coinRewardText.text = DisplayCoins(GetAlternateCoinRewardAmount());
            return;
        }
        // The trigger name ends in the vault's id, "COLLECTIONS_3" for vault 3, so the animator
        // needs a trigger for each vault id that can be configured.
        rewardAnimator.SetTriggerVerbose("COLLECTIONS_" + GetVaultId());
        // GetVaultCount returns an already rounded double; the cast to long prints plain digits
        // even for large counts.
        if (vipAmountText != null) vipAmountText.text = "x" + ((long)GetVaultCount()).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Zero and negative times show "0", so an ended event never shows a negative countdown.
    /// </summary>
    public static string TimerText(long secondsLeft) =>
        secondsLeft < 1 ? "0" : TimeUtils.CreateCountdownStringForLeftSeconds(secondsLeft, string.Empty, true, true);

    public static void UpdateTimer(Text? timerText)
    {
        if (timerText != null) timerText.text = TimerText(GetTimeLeft());
    }

    // HUD tooltips.

    public static string GetInactiveTooltipText() => "Bet above " + Utils.CovertToCommaSeperatedString(EligibleBetSize()) + "\n to find " + GetCollectibleName();
    public static string GetActiveTooltipText() => "Bet higher to find \n more " + GetCollectibleName() + "!";
    /// <summary>
    /// The index counts from 0 and the text from 1: index 1 reads "Milestone 2".
    /// </summary>
    public static string GetRoundCompletedTooltipText() => "You're on Milestone " + (GetCurrentRoundIndex() + 1) + "!\n Keep spinning!";
    public static string GetFinalRoundTooltipText() => "Final Milestone! Only " + GetCollectibleLeft() + " more \n" + GetCollectibleName() + " to go!";
    public static string GetFinalRoundCompleteTooltipText() => "Well done! \n Collect again for more rewards!";
    public static string GetTwoHourRemainingTooltipText() => "Only 2 more hours left to find\n " + GetCollectibleName() + "! Keep going!";
    public static string GetOneHourRemainingTooltipText() => "Last hour to find " + GetCollectibleName() + "! \n Don't give up!";

    // Dialogs.

    static void Queue(string key, Dictionary<string, object?>? parameters)
    {
        // Keeps one dialog per key. The parameters of a second request are dropped, not merged
        // into the queued dialog.
        if (Utils.IsDialogQueued(key)) return;
        DialogManager.instance?.QueueDialogOfType(key, parameters);
    }

    /// <summary>
    /// The key is present even when the source is null.
    /// </summary>
    static Dictionary<string, object?> Source(string? source) => new() { [InjectableCurrencyConstants.DIALOG_TRIGGER_SOURCE] = source };

    public static void ShowMainDialog(string? source) => Queue(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY, Source(source));
    public static void ShowFinalRoundMainDialog(string? source) => Queue(InjectableCurrencyConstants.IC_FINAL_ROUND_DIALOG_KEY, Source(source));
    public static void ShowMilestoneRewardDialog(Dictionary<string, object?>? parameters) => Queue(InjectableCurrencyConstants.IC_MILESTONE_REWARD_DIALOG_KEY, parameters);
    public static void ShowJackpotDialog(Dictionary<string, object?>? parameters) => Queue(InjectableCurrencyConstants.IC_JACKPOT_DIALOG_KEY, parameters);
    public static void ShowFeatureEndDialog(Dictionary<string, object?>? parameters) => Queue(InjectableCurrencyConstants.IC_FEATURE_END_DIALOG_KEY, parameters);

    public static void ShowFeatureDialog(string source)
    {
        // GetLastRoundIndex is 0 for a single-round event, so its only round opens the final
        // dialog at once. Without state or data the current index is -1, which matches no last
        // index and opens the main dialog.
        if (GetCurrentRoundIndex() == GetLastRoundIndex()) ShowFinalRoundMainDialog(source);
        else ShowMainDialog(source);
    }

    /// <summary>The main dialog doubles as the event's intro, once per event version.</summary>
    public static bool CanShowMotdDialog()
    {
        if (Utils.IsDialogQueued(InjectableCurrencyConstants.IC_MAIN_DIALOG_KEY)) return false;
        int version = GetActiveVersion();
        // Version -1 means no version campaign is running. The preference is only read here, so
        // whoever shows the dialog must store the version under MOTD_PREF or the intro qualifies
        // again.
        return version != -1 && version != PlayerPrefs.GetInt(InjectableCurrencyConstants.MOTD_PREF, 0);
    }

    /// <summary>
    /// True when any of the event's dialog keys is queued, so a new dialog of the event has to be
    /// added to dialogKeys to count here.
    /// </summary>
    public static bool IsInjectableDialogOpen() => dialogKeys.Any(Utils.IsDialogQueued);

    public static GameObject? ShowDooberAnimation(GameObject? dooberStart, GameObject? dooberEnd)
    {
        var doober = InstantiateGameObjectWithPrefab(InjectableCurrencyConstants.DOOBER_COIN_PREFAB, dooberStart, false);
        DialogUtils.SetDooberPath(dooberStart, dooberEnd, InjectableCurrencyConstants.IC_DOOBER_ANIMATION_TIME, doober);
        return doober;
    }

    // Audio.

    public static void StartAudio(string audioName)
    {
        // The other sounds are paused first; the other way round, the new music would be paused
        // with them. Pair each call with StopAudio, which resumes them.
        AudioManager.PauseAllAudioForLaterResume();
        PlayAudio(audioName);
    }

    public static void PlayAudio(string musicId)
    {
        // An id without an audio definition is skipped silently. After StartAudio the other sounds
        // stay paused even then.
        if (AudioManager.instance is not null && AudioManager.HasAudioDefinition(musicId)) Utils.PlayAudio(musicId);
    }

    public static void StopAudio(string audioName)
    {
        // The event's sound is stopped before the paused ones resume, so they do not play over
        // each other.
        AudioManager.StopSound(audioName);
        AudioManager.ResumeAllPausedSounds();
    }
}
