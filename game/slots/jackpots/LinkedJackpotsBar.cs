/*
 * Shows the active campaign's threshold, the player's streak and the pot through two animators and
 * a rolling label. Refresh reads them on each enable and again in Start; spins do not repeat it,
 * so between refreshes the pot moves only through the endless roll-up that StartCounter gives the
 * label. Spin notifications, observed from Start until OnDestroy, touch only the lever.
 */
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo.LinkedJackpots;

/// <summary>
/// One bar of the linked jackpots on a machine: tier 0 shows only the streak threshold, tiers 1 to 3 a ticking pot
/// with the player's streak. The info lever cannot be pulled while the reels spin.
/// </summary>
public class LinkedJackpotsBar : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string CurrentStreakAnimatorParameter = "CURRENT_STREAK";
    public const string StreakThresholdAnimatorParameter = "STREAK_THRESHOLD";

    public int jackpotTier;
    public Animator? currentStreakValueAnimator;
    public Animator? streakThresholdAnimator;
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public Button? infoLever;

    protected override void OnEnable() => Refresh();

    protected override void Start()
    {
        // Tier 0 leaves before observing, so spins never switch its lever; OnEnable has its own
        // call to Refresh.
        if (jackpotTier < 1 || jackpotTier > 3) return;
        Refresh();
        observing.Observe(AppEvents.SPIN_START, OnSpinStart);
        observing.Observe(AppEvents.SPIN_FINISHED, OnSpinFinished);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnSpinStart(INotification _) => SetLeverClickable(false);

    void OnSpinFinished(INotification _) => SetLeverClickable(true);

    /// <summary>
    /// Stays off after the click until something enables the button again, in this class the end of
    /// a spin.
    /// </summary>
    public void OnClickInfoLever() => SetLeverClickable(false);

    void SetLeverClickable(bool clickable)
    {
        if (infoLever != null) infoLever.interactable = clickable;
    }

    void Refresh()
    {
        // Without a campaign or a valid machine the bar keeps what it last showed; nothing is
        // cleared.
        if (CampaignManager.instance.GetActiveCampaignOfType<LinkedJackpotsCampaign>() is not { } campaign) return;
        var player = UserGameData.instance;
        if (player.currentMachineDefinition is not { } machine || !machine.IsValidLinkedJackpotsMachine()) return;
        if (jackpotTier == 0)
        {
            streakThresholdAnimator.SetIntegerVerbose(StreakThresholdAnimatorParameter, campaign.streakValue);
            return;
        }
        if (jackpotTier < 1 || jackpotTier > 3) return;
        // Tiers count from 1 here but from 0 in the accumulator keys and definitions: tier 3 reads
        // the key ending in ":2". Without a machine state the streak is 0.
        var streak = player.currentMachineState?.GetAccumulatorValue(LinkedJackpotsManager.GetAccumulatorKey(machine, jackpotTier - 1)) ?? 0;
        currentStreakValueAnimator.SetIntegerVerbose(CurrentStreakAnimatorParameter, streak);
        streakThresholdAnimator.SetIntegerVerbose(StreakThresholdAnimatorParameter, campaign.streakValue);
        // Reads the player state's copy because ApplyResets moves the start times there; an
        // unknown group or position starts no counter.
        if (player.linkedJackpotsState.GetDefinitionAt(machine.linkedJackpotsDefinitions!.linkedJackpotsId, jackpotTier - 1) is { } tier)
            StartCounter(jackpotRollup, tier.GetCurrentValue(), tier.increaseRatePerSecond);
    }

    /// <summary>Starts an endless count on the label from the value at the rate per second of the engine clock.</summary>
    public static void StartCounter(UIWinRollUpTextMeshComponent? label, long startValue, long ratePerSecond)
    {
        if (label?.rollUp is not { } rollUp) return;
        var strategy = new InfiniteRollUpStrategy(startValue, ratePerSecond);
        strategy.SetIsComplete(false);
        rollUp.SetRollUpStrategy(strategy);
        rollUp.SetState(UIWinRollUpController.State.ROLLING_UP);
    }
}
