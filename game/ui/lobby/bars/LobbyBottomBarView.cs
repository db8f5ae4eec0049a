/*
 * Switches the parts of the lobbies' bottom bar and turns button clicks into Selection values for
 * the handler in onUserSelection. The periodic-bonus area moves between ready, not ready and
 * collecting through the SetLoyaltyBonus methods; the first two also post a notification, unless a
 * running super bonus takes the area over. Creation registers the bar as the current instance and
 * picks the menu layout, first enabling starts the level-up listening and sets the animators, and
 * destruction undoes the registration and the listening and unloads the lobby. levelUpController
 * must be set before the first enabling, or no listening starts.
 */
using System.Numerics;
using korvo.notifications;
using Features.MachineFilters;
using korvo.campaigns;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The bottom bar of the lobbies: the common bar's credits and level, the periodic-bonus button with its gift and
/// collect texts, and the friends, magic-spins, buy, settings and filter buttons.
/// </summary>
public class LobbyBottomBarView : CommonBottomBarView
{
    public const string BOTTOM_BAR_BUY_BUTTON_CLICK = AppEvents.BOTTOM_BAR_BUY_BUTTON_CLICK;

    public enum Selection
    {
        FRIENDS = 0,
        SETTINGS = 1,
        LOYALTY_BONUS = 2,
        MAGIC_SPINS = 3,
        COIN_STORE = 4,
    }

    public delegate void UserSelectionDelegate(Selection selection);

    public delegate void AnimateInFinishedDelegate();

    static LobbyBottomBarView? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LobbyBottomBarView?> _instance_perGame = new();

    public static LobbyBottomBarView? instance => _instance != null ? _instance : null;

    /// <summary>
    /// A plain delegate field, not an event: assigning it replaces the previous handler, and while
    /// it is null clicks select nothing.
    /// </summary>
    [NonSerialized] public UserSelectionDelegate? onUserSelection;
    [NonSerialized] public AnimateInFinishedDelegate? onAnimateInFinished;
    /// <summary>The context's level-up rules, handed over by the bar's mediator as it is attached.</summary>
    [NonSerialized] public LevelUpManager? levelUpController;
    public Button? loyaltyBonusButton;
    public GameObject? loyaltyBonusGiftObject;
    public GameObject? dailyBonusGiftObject;
    public GameObject? dailyBonusDay7StreakGiftObject;
    public GameObject? hourlyBonusGiftObject;
    public GameObject? dailyBonusStreakMeter;
    public GameObject? superBonusHUD;
    /// <summary>Where the boost badge stands beside the bar; set by the lobby's template.</summary>
    public GameObject? boomsHUD;
    public Animator? dailyBonusChunkAnimator;
    public GroupedUIDisabler?[] uiDisablers = Array.Empty<GroupedUIDisabler?>();
    /// <summary>The lobby camera's animator; set by the lobby's template.</summary>
    public Animator? cameraAnimator;
    public Animator? bottomBarAnimator;
    public Animator? dailyBonusDayStreakMeterAnimator;
    public GameObject? dailyBonusDayStreakAttentionState;
    public GameObject? socialContainer;
    public GameObject? normalCollectText;
    public GameObject? day7CollectText;
    public GameObject? bettingUI;
    public GameObject? mask;
    public Template? machineFilterPanel;
    public GameObject? dailyBonusObject;
    public GameObject? oldMenuButton;
    public GameObject? settingsButton;
    public GameObject? menu;
    public GameObject? filtersButton;

    protected override void CreationStep()
    {
        base.CreationStep();
        // The bar created last wins; an older bar that is still alive simply stops being the
        // current one.
        _instance = this;
        CheckAndEnableFilterButtons();
    }

    protected override void FirstEnablingStep()
    {
        base.FirstEnablingStep();
        // Kept against lost level-ups: a lobby entered from a machine starts while the location still reads as the machine.
        levelUpController?.StartListeningForEvents();
        // The faster-bonus look needs a running hourly-bonus campaign and no super bonus. It is
        // decided once, at first enabling, so a campaign that starts later does not change it
        // here.
        if (CampaignManager.instance.GetActiveCampaignOfType<HourlyBonusCampaign>() is not null && !Features.SuperBonus.SuperBonusUtils.isSuperBonusActive)
            dailyBonusChunkAnimator?.SetBoolVerbose("fasterBonuses", true);
        UpdateLoyaltyBonusStreakMeter();
        if (bettingUI != null)
            bettingUI.GetComponent<Animator>()?.SetTriggerVerbose(Features.Leagues.LeagueManager.IsActiveOrLocked() ? "wr_enabled" : "default");
    }

    protected override void DestructionStep()
    {
        base.DestructionStep();
        // Only the registered bar clears the slot. If the next lobby's bar was created before this
        // one goes, its registration survives.
        if (ReferenceEquals(_instance, this)) _instance = null;
        // Pairs with the start in FirstEnablingStep, so the rules do not keep listening on behalf
        // of a bar that is gone.
        levelUpController?.StopListeningForEvents();
        NavService.UnloadLobby();
    }

    public void CheckAndEnableFilterButtons()
    {
        // One flag picks between two exclusive layouts: on shows the filter and settings buttons,
        // off shows the old menu button and its menu.
        var on = MachineFiltersRampManager.IsFeatureActive();
        if (filtersButton != null) filtersButton.SetActive(on);
        if (settingsButton != null) settingsButton.SetActive(on);
        if (oldMenuButton != null) oldMenuButton.SetActive(!on);
        if (menu != null) menu.SetActive(!on);
    }

    /// <summary>
    /// Puts the bonus area into its collectable state: the gift replaces the button, and the period
    /// and streak choose which gift and caption show. During a super bonus it returns before
    /// touching any of that, and PERIODIC_BONUS_READY is not posted.
    /// </summary>
    public void SetLoyaltyBonusReady(PeriodicBonusState.Period period)
    {
        if (ShowSuperBonusInPlaceOfStreak()) return;
        dailyBonusChunkAnimator?.SetBoolVerbose("ready", true);
        if (loyaltyBonusGiftObject != null) loyaltyBonusGiftObject.SetActive(true);
        if (loyaltyBonusButton != null) loyaltyBonusButton.gameObject.SetActive(false);
        // Any period other than DAILY is treated as hourly, and a missing daily bonus state counts
        // as no long streak.
        var daily = period == PeriodicBonusState.Period.DAILY;
        // A long daily streak (above seven days) shows its own gift and caption.
        var day7 = daily && UserGameData.instance.dailyBonusState?.IsAtDay7OrHigherStreak() == true;
        // One of the three gifts is switched on. Not daily: hourly gift, normal caption. Daily
        // without the long streak: daily gift, normal caption. Daily with it: day-7 gift, day-7
        // caption. The attention state follows the period alone.
        if (dailyBonusDayStreakAttentionState != null) dailyBonusDayStreakAttentionState.SetActive(daily);
        if (hourlyBonusGiftObject != null) hourlyBonusGiftObject.SetActive(!daily);
        if (dailyBonusGiftObject != null) dailyBonusGiftObject.SetActive(daily && !day7);
        if (dailyBonusDay7StreakGiftObject != null) dailyBonusDay7StreakGiftObject.SetActive(day7);
        if (normalCollectText != null) normalCollectText.SetActive(!day7);
        if (day7CollectText != null) day7CollectText.SetActive(day7);
        // Posted last, so observers that look at the bar find it already switched to the ready
        // state.
        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_READY, period);
    }

    /// <summary>
    /// The reverse of SetLoyaltyBonusReady: the button returns and the gift and both captions go.
    /// The individual gift objects are left as they are, since the next ready call sets each of
    /// them again.
    /// </summary>
    public void SetLoyaltyBonusNotReady(PeriodicBonusState.Period period)
    {
        if (ShowSuperBonusInPlaceOfStreak()) return;
        // Reached only when no super bonus runs or there is no HUD for it, so this removes a
        // super-bonus face left on by an earlier call.
        if (superBonusHUD != null) superBonusHUD.SetActive(false);
        dailyBonusChunkAnimator?.SetBoolVerbose("ready", false);
        if (loyaltyBonusGiftObject != null) loyaltyBonusGiftObject.SetActive(false);
        if (loyaltyBonusButton != null) loyaltyBonusButton.gameObject.SetActive(true);
        if (dailyBonusDayStreakAttentionState != null) dailyBonusDayStreakAttentionState.SetActive(false);
        if (normalCollectText != null) normalCollectText.SetActive(false);
        if (day7CollectText != null) day7CollectText.SetActive(false);
        NotificationCenter.instance.PostNotification(AppEvents.PERIODIC_BONUS_NOT_READY, period);
    }

    /// <summary>The day-streak meter: the streak less two while the daily bonus is calculated, less one otherwise.</summary>
    public void UpdateLoyaltyBonusStreakMeter()
    {
        if (UserGameData.instance.dailyBonusState is not { } daily) return;
        // A streak of 5 sends 3 to the animator while the state is CALCULATED and 4 otherwise.
        // Without a daily bonus state the meter keeps its last value.
        dailyBonusDayStreakMeterAnimator?.SetIntegerVerbose("dayStreak", daily.streak - (daily.state == PeriodicBonusState.State.CALCULATED ? 2 : 1));
    }

    public void PlayDailyBonusStreakMeterIncrementAnimation() => dailyBonusDayStreakMeterAnimator?.SetTriggerVerbose("increment");

    /// <summary>
    /// The coins start from the bonus button, or from the bar itself if there is no button. The
    /// ready and collecting states hide that button, but its position still serves as the starting
    /// point.
    /// </summary>
    public void AnimateCoinsFromDailyBonus(Vector3 destination, ParticleTrailFinish? finish) =>
        AnimateCoinsParticleToLocation(loyaltyBonusButton != null ? loyaltyBonusButton.transform.position : transform.position, destination, finish);

    public void AnimateCoinsFromSocialButton(Vector3 destination, ParticleTrailFinish? finish) =>
        AnimateCoinsParticleToLocation(socialContainer != null ? socialContainer.transform.position : transform.position, destination, finish);

    /// <summary>While the super bonus runs its face takes the streak meter's place, and the bar announces nothing.</summary>
    bool ShowSuperBonusInPlaceOfStreak()
    {
        // Both conditions are needed: without a HUD object the caller carries on with the normal
        // bonus display even during a super bonus. True tells the caller to stop, because the area
        // has been taken over.
        if (!Features.SuperBonus.SuperBonusUtils.isSuperBonusActive || superBonusHUD == null) return false;
        superBonusHUD.SetActive(true);
        if (dailyBonusStreakMeter != null) dailyBonusStreakMeter.SetActive(false);
        return true;
    }

    /// <summary>
    /// Hides gift and button alike, so nothing in the area can be pressed during collection. It
    /// posts nothing, and the area stays empty until the next ready or not-ready call brings one of
    /// them back.
    /// </summary>
    public void SetLoyaltyBonusCollecting()
    {
        if (loyaltyBonusGiftObject != null) loyaltyBonusGiftObject.SetActive(false);
        if (loyaltyBonusButton != null) loyaltyBonusButton.gameObject.SetActive(false);
    }

    public void SetDisabled(bool disabled)
    {
        foreach (var disabler in uiDisablers) disabler?.SetGroupedUIDisabled(disabled, false);
    }

    public void HideUI() => bottomBarAnimator?.SetTriggerVerbose("VipElevatorIntro");

    public void ShowUI() => bottomBarAnimator?.SetTriggerVerbose("Return");

    public void OnGoToLobbyRoomButton() => NavService.LoadLobby(NavService.Location.MainLobby);

    public void OnFriendsButton() => invokeSelection(Selection.FRIENDS);

    public void OnMagicSpinsInfoClicked() => invokeSelection(Selection.MAGIC_SPINS);

    public void LoyaltyBonusButtonClicked() => invokeSelection(Selection.LOYALTY_BONUS);

    public void OnBuyButton()
    {
        // The selection handler runs before the notification goes out, and the notification is
        // posted even when no handler is set.
        invokeSelection(Selection.COIN_STORE);
        NotificationCenter.instance.PostNotification(BOTTOM_BAR_BUY_BUTTON_CLICK);
    }

    public void invokeSelection(Selection selection) => onUserSelection?.Invoke(selection);

    /// <summary>Called by the bar's entry animation when it ends.</summary>
    public void OnAnimateInFinished() => onAnimateInFinished?.Invoke();
}
