/*
 * Reacts to the base-game states of a slot machine: each handler does its state's side work, and
 * several fire the transition that ends the state. Handlers are registered through one helper that
 * records them, so that the same delegates can be removed later. Wins reach the betting bar by two
 * routes, the roll-up on tumble steps and on idle, and the end of a special-win celebration;
 * shared markers such as celebratedPayout and lastFreeSpinPayoutResult keep the two from adding
 * the same win twice. When the bar is absent, the coin display is still told the balance. A small
 * helper class at the end judges whether the player's coins are low for the current bet.
 */
using System.Collections;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

// The view's handlers on the base-game states, the win roll-up, and the stand-ins that keep the machine walking
// while a presentation component that would end a state is not in the scene.
public partial class SlotMachineView
{
    /// <summary>Whether the reels play the spin: the reel animator listens to the payouts once it runs.</summary>
    public bool ReelsAreLive => reelAnimatorController != null && reelGroupView != null && NewPayoutReceived is not null;

    /// <summary>Whether the betting bar runs on this machine.</summary>
    public bool BettingBarIsLive => bettingUI != null && bettingUI.slotStateMachine is not null;

    /// <summary>
    /// An animator present in the scene is not enough: it must also have its base-game state. The
    /// roll-up checks this before it asks for win sounds.
    /// </summary>
    bool PayLinesAreLive => winningPayLinesAnimator != null && winningPayLinesAnimator.baseGameState is not null;


    void OnState(StateMachine machine, BaseGameStateMachine.StateId id, bool entered, Action handler) => OnState(machine, (int)id, entered, handler);

    /// <summary>
    /// Wraps the handler in the delegate type the machine expects and records it in stateHandlers
    /// only when the machine accepts it, so UnregisterStateHandlers removes exactly what was added.
    /// </summary>
    void OnState(StateMachine machine, int id, bool entered, Action handler)
    {
        if (entered)
        {
            // The wrapper is held in a local because the same delegate has to be registered and
            // stored; a second lambda written at removal time would not compare equal to this one.
            State.StateEnteredHandler h = () => handler();
            if (machine.RegisterStateEntered(id, h)) stateHandlers.Add((machine, id, true, h));
        }
        else
        {
            State.StateExitHander h = () => handler();
            if (machine.RegisterStateExit(id, h)) stateHandlers.Add((machine, id, false, h));
        }
    }

    /// <summary>
    /// Pair each call with UnregisterStateHandlers: a repeated call builds new wrappers, which the
    /// machine cannot recognise as the ones it already holds. The progressive win and the pay line
    /// cycle are handled on exit, the other states on entry. States that must wait for blocking
    /// triggers start a coroutine, since a handler itself cannot wait.
    /// </summary>
    void RegisterStateHandlers(BaseGameStateMachine machine)
    {
        OnState(machine, BaseGameStateMachine.StateId.SPINNING_STATE, true, OnSpinningEntered);
        OnState(machine, BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE, true, OnTumblePayLineSpewEntered);
        OnState(machine, BaseGameStateMachine.StateId.POST_SPIN_STATE, true, () => StartCoroutine(PostSpinRoutine()));
        OnState(machine, BaseGameStateMachine.StateId.WIN_DIALOGS_STATE, true, OnWinDialogsEntered);
        OnState(machine, BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, true, OnPayLineSpewEntered);
        OnState(machine, BaseGameStateMachine.StateId.BIG_WIN_STATE, true, OnBigWinEntered);
        OnState(machine, BaseGameStateMachine.StateId.POST_BIG_WIN_STATE, true, OnPostBigWinEntered);
        OnState(machine, BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, false, OnProgressiveWinExit);
        OnState(machine, BaseGameStateMachine.StateId.PAY_LINE_CYCLE, false, OnPayLineCycleExit);
        OnState(machine, BaseGameStateMachine.StateId.AD_SUMMARY_STATE, true, OnAdSummaryEntered);
        OnState(machine, BaseGameStateMachine.StateId.MACHINE_TRANSITION, true, () => StartCoroutine(MachineTransitionRoutine()));
        OnState(machine, BaseGameStateMachine.StateId.IDLE_STATE, true, OnIdleEntered);
    }

    void UnregisterStateHandlers()
    {
        foreach (var (machine, id, entered, handler) in stateHandlers)
        {
            // The entered flag picks both the removal call and the delegate type to cast to;
            // OnState stored the two together, so the cast matches.
            if (entered) machine.UnregisterStateEntered(id, (State.StateEnteredHandler)handler);
            else machine.UnregisterStateExit(id, (State.StateExitHander)handler);
        }
        stateHandlers.Clear();
    }

    void OnSpinningEntered()
    {
        // A respin continues the spin before it, so the bar keeps the win it shows and dialog
        // checking stays as it was.
        if (LastPayout.moduleState?.respinState is not null) return;
        bettingUI?.currentBettingUIView?.Clear();
        // Turned on again by OnWinDialogsEntered or, at the latest, OnIdleEntered.
        DialogManager.instance?.SetCheckOnUpdate(false);
    }

    void OnTumblePayLineSpewEntered() => RollUpBettingBarForWin(true);

    IEnumerator WaitForBlockingTriggers()
    {
        // Yields before the first test, so callers resume at least one frame end later even with
        // no trigger running. That also gives triggers started during the same state entry time to
        // show up as blocking.
        do yield return new WaitForEndOfFrame();
        while (IsBlockingTriggerExecuting());
    }

    IEnumerator PostSpinRoutine()
    {
        yield return WaitForBlockingTriggers();
        // Must come before the transition, so the messages are requested while the machine is
        // still in the post-spin state.
        CheckForPowerupMessages(lastSpinResult);
        slotStateMachine?.TransitionFired(BaseGameStateMachine.POST_SPIN_FINISHED, true);
    }

    void OnWinDialogsEntered()
    {
        var reply = lastSpinResult;
        if (reply is not null)
        {
            // Applies the reply to the player's data before the notification below goes out, so
            // listeners read the updated values.
            userData.UpdateWithSpinServletResult(reply);
            if (reply.payoutResult is { freeReels: true } || (machineDefinition?.IsVip() ?? false) || (machineDefinition?.IsHighRoller() ?? false)
                || Experiments.FTUE_Toast.isEnabled)
                notificationCenter.PostNotification(AppEvents.XP_BAR_FILL_FINISHED, null, true);
        }
        DialogManager.instance?.SetCheckOnUpdate(true);
    }

    /// <summary>
    /// Fires the transition out of the win dialogs. The free-spin dialogs inside a bonus are tested
    /// first, and at most one transition is fired; if neither state is active, only the bet locks
    /// are checked.
    /// </summary>
    void HandleCheckForLevelUpComplete()
    {
        var machine = slotStateMachine;
        if (machine is null) return;
        if (machine.IsInBonusGameState && machine.bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_WIN_DIALOGS))
            machine.TransitionFired(BonusGameState.FREE_SPIN_WIN_DIALOGS_FINISHED, true);
        else if (machine.IsStateActive(BaseGameStateMachine.StateId.WIN_DIALOGS_STATE))
            machine.TransitionFired(BaseGameStateMachine.WIN_DIALOGS_FINISHED, true);
        CheckBetLocks(true);
    }

    void OnPayLineSpewEntered()
    {
        if (shouldBonusGameWaitForPaylines)
        {
            // Read now, not when the chained notification goes out a second later, so a payout
            // that arrives in between cannot change the amount.
            var amount = LastPayout.totalPayout;
            ProcessCenter.instance.Chain(WaitFor.Seconds(1f), new PostNotification(AppEvents.ADD_TO_WIN_AMOUNT, new UIRollUpProperties(amount, 1f, false), false));
        }
    }

    void OnBigWinEntered()
    {
        if (LastSpinError)
        {
            if (BettingBarIsLive) bettingUI!.UpdateMessage("ERROR - " + ErrorDesc);
        }
        else if (BettingBarIsLive) bettingUI!.UpdateMessage(string.Empty);
    }

    void OnPostBigWinEntered()
    {
        if (lastSpinResult?.fireXpState is { isFireXpActive: true })
        {
            TrackServiceManager.TrackCount("game_actions", "fire_xp", "started", "fire_xp", string.Empty, string.Empty);
            notificationCenter.PostNotification(AppEvents.FIRE_XP_ACTIVATED);
        }
        StartCoroutine(PostBigWinRoutine());
    }

    /// <summary>
    /// Holds the machine in the post-big-win state until blocking triggers are done, then lets it
    /// go on.
    /// </summary>
    IEnumerator PostBigWinRoutine()
    {
        yield return WaitForBlockingTriggers();
        slotStateMachine?.TransitionFired(BaseGameStateMachine.POST_BIG_WIN_COMPLETE, true);
    }

    void OnProgressiveWinExit()
    {
        var payout = lastPayoutResult;
        // Sets the bar to the spin's whole win, jackpots included: a jackpot of 1000, a linked
        // reward of 200 and a payout of 50 show 1250. Without either jackpot the bar is left
        // alone.
        if ((payout.jackpotPayout > 0 || payout.linkedJackpotsReward > 0) && BettingBarIsLive)
            bettingUI!.UpdateLastWinAmount(payout.jackpotPayout + payout.linkedJackpotsReward + payout.totalPayout, winRollUpFactor, true, false, 0f);
    }

    void OnPayLineCycleExit()
    {
        var reply = lastSpinResult;
        if (reply is { minBetGrantCoins: > 0 })
        {
            ProcessCenter.instance.ForGroupNamed(Features.MinBetGrant.MinBetGrantConstants.MINBETGRANT_GROUP).All(new PerformAction(() => KORVOSwrve.instance.NamedEvent(Features.MinBetGrant.MinBetGrantConstants.DIALOG_MINBETGRANT, null)));
        }
        else if (LastPayout.totalPayout == 0 && !IsBonusGamePending() && !UserGameData.isAdMachine(machineId))
        {
            // After a spin without a win, and with no bonus pending, events are matched on how
            // many spins the balance still covers: 500 coins at a bet of 100 give 5, so only
            // active events whose spinsLeft is exactly 5 are sent. A missing or zero bet counts as
            // 0 spins, which also avoids dividing by zero.
            var bet = userData.currentMachineState?.betCost ?? 0;
            var spinsLeft = bet > 0 ? userData.coins / bet : 0;
            var events = GlobalGameData.instance?.swrveEvents?.spinSequenceFinished;
            // A balance below the reply's minimum bet sends no event; with no reply the minimum is
            // taken as 0.
            if (events is not null && userData.coins >= (reply?.allMachineMinBet ?? 0))
                foreach (var e in events)
                    if (e.active && e.spinsLeft == spinsLeft && !string.IsNullOrEmpty(e.eventName)) KORVOSwrve.instance.NamedEvent(e.eventName, null);
        }
        if (lastPlayedMusic is not null) StartMusicFadeOut();
    }

    void OnAdSummaryEntered() => AdSummaryDialog.ShowDialog(LastPayout.totalPayout, adCoinsWonThisSession, slotStateMachine!);

    IEnumerator MachineTransitionRoutine()
    {
        // Done before the wait, so auto-spin is cancelled and the button disabled while triggers
        // are still finishing.
        if (ReelsAreLive && spinButton is { } button)
        {
            button.CancelAutoSpin();
            button.SetButtonState(SpinButton.ButtonState.DISABLED, true);
        }
        yield return WaitForBlockingTriggers();
        var data = userData.lastSpinResult?.additionalMachineData;
        if (data is null || string.IsNullOrEmpty(data.machineID))
        {
            // With no target machine nothing will be loaded, so the machine has to be released
            // from this state here. When a target exists, navigation takes over and no transition
            // is fired.
            slotStateMachine?.TransitionFired(BaseGameStateMachine.MACHINE_TRANSITION_CANCELLED, true);
            yield break;
        }
        if (data.transitionType == AdditionalMachineData.TransitionType.PROGRESSIVE_FRENZY) NavService.LoadProgressiveFrenzyMachine(data.machineID, null);
        else NavService.LoadMachine(data.machineID, null);
    }

    void OnIdleEntered()
    {
        // Must run before lastFreeSpinPayoutResult is cleared: the roll-up reads it to decide
        // between adding to the bar's total and replacing it.
        RollUpBettingBarForWin(false);
        if (!IsBonusGamePending()) lastFreeSpinPayoutResult = null;
        notificationCenter.PostNotification(AppEvents.SLOT_MACHINE_READY, lastPayoutResult);
        DialogManager.instance?.SetCheckOnUpdate(true);
    }

    /// <summary>Rolls the spin's win (or the current tumble step's) up in the betting bar.</summary>
    public void RollUpBettingBarForWin(bool refresh)
    {
        // During a tumble the current step's payout is used; otherwise the whole spin's.
        var amount = TumbleStateController?.currentTumblePayoutResult?.payout ?? LastPayout.totalPayout;
        var module = LastPayout.moduleState;
        var inRespin = module is { isInRespin: true };
        if (inRespin)
        {
            // Respins show a growing total. Wins of 10, 20 and 5 roll up as 10, 30 and 35; the
            // total is carried while another respin follows and returns to 0 on the last. This
            // stands before the zero check so that a respin without a win still carries the
            // earlier ones.
            amount += runningTotalDuringRespins;
            runningTotalDuringRespins = module!.willRespin ? amount : 0;
        }
        if (amount == 0 || IsBonusGamePending()) return;

        // A progressive counts as won here only when its definition shows its jackpot.
        var winningProgressive = LastPayout.GetWinningProgressiveState();
        if (LastPayout.IsWideAreaProgressiveWon() || winningProgressive is not null)
            amount += LastPayout.GetTotalWideAreaProgressivesWin() + (winningProgressive?.total ?? 0);
        else if (slotStateMachine is { isSpecialWin: true })
        {
            // A special win only gets its sounds here; its amount can reach the bar through
            // HandleSpecialWinFinished once the celebration ends.
            if (PayLinesAreLive) winningPayLinesAnimator!.PlayWinSounds();
            return;
        }

        var delay = 0f;
        if (PayLinesAreLive)
        {
            var sounds = winningPayLinesAnimator!.PlayWinSounds();
            // The roll-up waits for the first win sound, but at least 1.5 seconds: a sound of 0.8
            // gives 1.5, one of 3 gives 3. Respins and silent wins start at once.
            if (!inRespin && sounds.Count > 0) delay = Math.Max(1.5f, sounds[0].definition?.length ?? 0f);
        }
        if (!BettingBarIsLive)
        {
            // Nothing rolls the bar up: the coin display goes to the balance straight away.
            PostCoinsRollUp(Math.Max(winRollUpFactor, 1f));
            return;
        }
        if (lastFreeSpinPayoutResult is not null)
        {
            // Kept against a double count: after free spins the trigger spin's celebration may already have added its win.
            var celebrated = ReferenceEquals(celebratedPayout, LastPayout) && TumbleStateController?.currentTumblePayoutResult is null;
            if (!celebrated) bettingUI!.AddLastWinAmount(amount, winRollUpFactor, true, refresh, delay);
            return;
        }
        // Read before the update below, which may change the target; afterwards it could no longer
        // tell whether the bar already showed this amount.
        var shown = bettingUI!.currentBettingUIView?.winAmountRollUp?.rollUpStrategy.target;
        var rollUp = bettingUI.UpdateLastWinAmount(amount, winRollUpFactor, true, refresh, delay);
        // Kept against a short balance: a tumble's win already on the bar starts no roll-up, so the credits are told here.
        if (rollUp is { isComplete: true } || (!refresh && shown == amount)) PostCoinsRollUp(Math.Max(winRollUpFactor, 1f));
    }

    // Back in the base game, the celebration of a spin whose bonus template shows the pay lines first counts the bonus's win too.
    bool BaseCelebrationHoldsItsBonus() =>
        slotStateMachine is { IsInBonusGameState: false } && userData.currentMachineState?.CurrentBonusGame() is { } bonus
        && machineDefinition?.bonusTemplates.GetValueOrDefault(bonus.configId ?? string.Empty) is { showPaylinesBeforeBonusGame: true };

    /// <summary>
    /// Sends the balance itself, not the amount won, so userData must already hold the new coins
    /// when this is called.
    /// </summary>
    void PostCoinsRollUp(float factor) =>
        notificationCenter.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(userData.coins, factor, false));

    void HandleSpecialWinFinished(INotification notification)
    {
        // Taken and cleared before any early return, so the flag cannot carry over to a later
        // celebration.
        var bonusTotal = celebratingBonusTotal;
        celebratingBonusTotal = false;
        // Starts as false because the call answers only through the ref argument; if it leaves the
        // value alone, free spins count as not busy.
        var busy = false;
        IsFreeSpinModeBusy(ref busy);
        if (busy || LastPayout.moduleState is { isInRespin: true }) return;
        if (notification.value is not UIRollUpProperties record) return;
        var special = slotStateMachine?.isSpecialWin ?? false;
        if (BettingBarIsLive)
        {
            // Kept against a double count: the bar already holds the bonus's picks (and the spin's win when its lines came first).
            if (bonusTotal || BaseCelebrationHoldsItsBonus())
            {
                bettingUI!.UpdateLastWinAmount(record.value, record.factor, !special, false, 0f);
                celebratedPayout = LastPayout;
            }
            // The bar took this spin's win with its bonus's when the bonus ended: adding the spin's celebration again would count it twice.
            else if (ReferenceEquals(bonusCountedPayout, LastPayout)) celebratedPayout = LastPayout;
            else if (machineDefinition is not { tumblingMachine: true })
            {
                // Added to what the bar shows: 300 on the bar and a celebration of 50 make 350.
                // Recording the payout lets the idle roll-up after free spins recognise it by
                // reference and skip adding the 50 again.
                bettingUI!.AddLastWinAmount(record.value, record.factor, !special, false, 0f);
                celebratedPayout = LastPayout;
            }
            else if (special) bettingUI!.UpdateLastWinAmount(record.value, record.factor, true, false, 0f);
        }
        // Reached whichever branch ran, and also without a bar, so the coin display catches up in
        // each case.
        PostCoinsRollUp(record.factor);
    }
}

/// <summary>Queries about the player's coins on the current machine.</summary>
public static class SlotMachineViewUtils
{
    /// <summary>The player can pay no more than the experiment's threshold of whole spins at the current bet.</summary>
    public static bool isLowCoins
    {
        get
        {
            var threshold = Experiments.BuyButton.lowCoinsSpinThreshold;
            var bet = UserGameData.instance.currentMachineState?.betCost ?? 0;
            // A threshold of zero or less turns the check off, and an unknown or zero bet answers
            // false before it could be divided by.
            if (threshold <= 0 || bet <= 0) return false;
            // With a threshold of 5 and a bet of 100, 500 coins count as low and 600 do not.
            return threshold >= UserGameData.instance.coins / bet;
        }
    }
}
