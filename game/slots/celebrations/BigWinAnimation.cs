/*
 * Plays the big-win celebration and decides which label counts the win: the normal field, or the
 * after-boost label when a bought boost is to be shown. UpdateRollUpTexts makes that choice in
 * Start and again on each play, before the base class runs. An active timed multiplier shows its
 * own banner and ends the set-up there; otherwise the boost banner may appear with a second count
 * of the amount before the boost. Update turns taps into skips, and subclasses set their tier
 * through SetWinMultiplier.
 */
using korvo.Audio;
using System.Globalization;
using Features.Booms;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The big-win celebration (and, through its subclasses, the epic and legendary ones): tracked, skippable by a tap
/// or the space bar, with the banners of a timed big-win multiplier and of a bought big-win boost.
/// </summary>
public class BigWinAnimation : SpecialWinAnimation
{
    public GameObject? bigWinBanner;
    public Text? bigWinMultiplierText;
    public GameObject? boomsBanner;
    public Text? beforeBoostValue;
    public Text? afterBoostValue;
    public Text? boostMultiplierValue;
    public SpecialWinType winType = SpecialWinType.BIG_WIN;

    /// <summary>Counts the win before the boost in its own label while the boost banner shows; added on demand.</summary>
    public UIWinRollUpTextMeshComponent? beforeRollUpComponent { get; private set; }

    protected override void Start()
    {
        // The base start-up runs first; the label choice and the virtual tier set-up build on it.
        base.Start();
        UpdateRollUpTexts();
        SetWinMultiplier();
    }

    /// <summary>This tier's threshold and type; the big win takes the global threshold, the others the experiment's.</summary>
    public virtual void SetWinMultiplier()
    {
        // An override has to set both fields, the threshold and the type, since they describe the
        // same tier.
        requiredWinMultiplier = SpecialWinTypesUtils.GlobalBigWinMultiplier;
        winType = SpecialWinType.BIG_WIN;
    }

    static BigWinState? TimedMultiplier => UserGameData.instance.bigWinState;

    /// <summary>
    /// A boost triggered from the spin itself does not count here. The two scene references are
    /// checked as well, so callers may use boomsBanner and afterBoostValue once this returns true.
    /// </summary>
    public bool ShowBoomsBanner() =>
        BoomsUtil.IsBoostActive(BoostName.BIG_WIN) && !BoomsUtil.IsBoostTriggeredFromSpin(BoostName.BIG_WIN) && boomsBanner != null && afterBoostValue != null;

    public void UpdateRollUpTexts()
    {
        // The boost label is used only when a timed state exists and is inactive. With no state,
        // or an active one, the count goes to winField and the boost banner is hidden.
        if (TimedMultiplier is { } timed && !timed.isActive() && ShowBoomsBanner())
        {
            if (winField != null) winField.gameObject.SetActive(false);
            CreateRollUp(afterBoostValue);
            return;
        }
        if (boomsBanner != null) boomsBanner.SetActive(false);
        if (winField != null) winField.gameObject.SetActive(true);
        CreateRollUp(winField);
    }

    public override void PlaySpecialWinAnimation(SlotMachineView? view, long payout, float multiplier, bool useMusic, Process[]? postProcesses,
        bool useMultiWapMusic)
    {
        // Boost and timer may have changed since Start, so the label is chosen again before the
        // base class starts the celebration.
        UpdateRollUpTexts();
        base.PlaySpecialWinAnimation(view, payout, multiplier, useMusic, postProcesses, useMultiWapMusic);
        // The timed multiplier has priority: returning here skips the boost banner, the second
        // count and the boost tracking. If its banner or text is not set, the boost check below
        // still runs.
        if (TimedMultiplier is { } timed && timed.isActive() && bigWinBanner != null && bigWinMultiplierText != null)
        {
            bigWinMultiplierText.text = timed.multiplier.ToString(CultureInfo.InvariantCulture) + "X";
            bigWinBanner.SetActive(true);
            return;
        }
        if (!ShowBoomsBanner()) return;
        boomsBanner!.SetActive(true);
        var boost = BoomsUtil.GetActiveBoostMultiplier();
        if (boostMultiplierValue != null) boostMultiplierValue.text = boost.ToString(CultureInfo.InvariantCulture) + "X";
        // Recovers the unboosted win, cut to whole coins. A payout of 1001 with a boost of 2 gives
        // 500 before, and 1001 - 500 = 501 is tracked as the boost's share. A boost of 0 or less
        // leaves the payout unchanged and tracks 0.
        var before = boost > 0 ? (long)(payout / boost) : payout;
        if (beforeBoostValue != null)
        {
            beforeBoostValue.text = Utils.instance.CoinsToDisplayString(before, 12, CoinType.DEFAULT);
            // The component is created once and reused, so replaying the celebration does not
            // stack several counters on one label.
            if (beforeRollUpComponent == null)
            {
                beforeRollUpComponent = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
                beforeRollUpComponent.textMesh = beforeBoostValue;
            }
            beforeRollUpComponent.SetTargetWithFactor(before, multiplier, false, false);
        }
        // Outside the label check, so the reward is tracked even when there is no label for the
        // amount before the boost.
        BoomsTracker.TrackBoostReward(payout - before, false);
    }

    /// <summary>
    /// Numbers are written in the invariant culture so that the decimal separator does not vary
    /// with the player's locale; with no current machine its name is sent empty.
    /// </summary>
    public override void TrackSpecialWinAnimation(SpecialWinType type, float winMultiplier) =>
        TrackServiceManager.TrackCount("game_actions", "win_type", string.Empty, type.ToString(),
            UserGameData.instance.currentMachineDefinition?.name ?? string.Empty, winMultiplier.ToString(CultureInfo.InvariantCulture), 1);

    protected override void Update()
    {
        base.Update();
        if (!Input.GetMouseButtonDown(0) && !Input.GetKeyDown(KeyCode.Space)) return;
        // A tap during the hold ends the celebration and swaps the applause for the closing coin
        // sound. In any other state it only asks the running count to finish, so leaving early can
        // take a second tap.
        if (displayState == DisplayState.HOLD)
        {
            CancelHoldAndFinish();
            Finish();
            AudioManager.StopSound(APPLAUSE);
            AudioManager.PlaySound(COIN_SHOWER_TERM, false, 1f);
        }
        else
        {
            winRollUp?.RequestFinish();
        }
        // The count before the boost is separate from winRollUp and has to be asked to finish on
        // its own.
        if (ShowBoomsBanner()) beforeRollUpComponent?.rollUp?.RequestFinish();
    }

    public override void Finish()
    {
        // Sent on every call, before the base class ends the celebration.
        KORVOSwrve.instance.NamedEvent("big_win", null);
        base.Finish();
    }
}
