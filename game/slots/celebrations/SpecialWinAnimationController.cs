/*
 * Decides, on entry to a win state, which celebration object to show, with what amount and
 * multiplier, and which transition to fire afterwards. Awake subscribes to the state machines;
 * each entry handler runs a coroutine that waits out blocking triggers, reads the spin's result
 * and ends in PlaySpecialWin, PlayJackpotCelebration or an immediate follow-up. The follow-up
 * travels as a pair, a transition delegate and its transition, wrapped into processes that the
 * celebration chains when its exit ends. The state machine's isSpecialWin flag is cleared on entry
 * and set again when a celebration is about to play.
 */
using System.Collections;
using Features.Booms;
using korvo.Audio;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Plays the full-screen celebrations of big, epic and legendary wins and of jackpots when the machine enters its
/// special-win, free-spin special-win and progressive-win states, and moves the state machine on only half a
/// second after a celebration has exited. When nothing is to be celebrated the follow-up fires at once, so the
/// machine is never left waiting.
/// </summary>
public class SpecialWinAnimationController : Behaviour
{
    /// <summary>
    /// The follow-ups do not run in this group: the celebration chains them under
    /// SpecialWinAnimation.PROCESS_GROUP, so killing this group leaves them alone.
    /// </summary>
    public const string PROCESS_GROUP = "SpecialWinAnimationController";
    /// <summary>
    /// In seconds, counted from the end of the exit clip, when the celebration chains its
    /// processes. Paths that show nothing skip this delay.
    /// </summary>
    public const float FOLLOW_UP_DELAY = 0.5f;

    public SlotMachineView? slotMachineModel;
    public SpecialWinAnimation? bigWinAnimation;
    public SpecialWinAnimation? jackPotWinAnimation;
    /// <summary>
    /// Order matters: the winner's progressiveIndex picks the entry when three wide-area jackpots
    /// are reported. A null entry or an index past the end shows nothing.
    /// </summary>
    public List<SpecialWinAnimation?> multiJackpotAnimations = new();
    /// <summary>
    /// Order matters here too: the entry is picked by the index LinkedJackpotsManager derives from
    /// the machine definition and the bet.
    /// </summary>
    public List<SpecialWinAnimation?> linkedjackpotsAnimations = new();
    public SpecialWinAnimation? epicWinAnimation;
    public SpecialWinAnimation? legendaryWinAnimation;

    BaseGameStateMachine? _baseGameStateMachine;
    /// <summary>
    /// Kept from registration so that OnDestroy unregisters from the same object, even if the
    /// machine's bonusState has been replaced since.
    /// </summary>
    BonusGameState? _bonusState;

    public BaseGameStateMachine? baseGameStateMachine => _baseGameStateMachine;

    static UserGameData Player => UserGameData.instance;

    protected override void Awake()
    {
        // If the current machine's content has no BaseGameStateMachine, nothing is registered and
        // the state handlers never run; the handlers rely on this when they use the field without
        // a null check.
        _baseGameStateMachine = Player.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        if (_baseGameStateMachine is not null)
        {
            _baseGameStateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.BIG_WIN_STATE, OnSpecialWinStateEntered);
            _bonusState = _baseGameStateMachine.bonusState;
            _bonusState?.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, OnSpecialWinStateEntered);
            _baseGameStateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, OnProgressiveWinStateEntered);
        }
        // Celebrations start hidden and are activated when played; SpecialWinExitFinished hides
        // them again.
        foreach (var celebration in AllCelebrations()) celebration.gameObject.SetActive(false);
        // Kept against a wrong threshold: until its first celebration a tier would judge wins by the template's placeholder.
        foreach (var tier in new[] { bigWinAnimation, epicWinAnimation, legendaryWinAnimation })
            if (tier is BigWinAnimation big) big.SetWinMultiplier();
    }

    protected override void OnDestroy()
    {
        if (_baseGameStateMachine is not null)
        {
            _baseGameStateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.BIG_WIN_STATE, OnSpecialWinStateEntered);
            _bonusState?.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, OnSpecialWinStateEntered);
            _baseGameStateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, OnProgressiveWinStateEntered);
        }
        _baseGameStateMachine = null;
        _bonusState = null;
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUP).KillAll().ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
    }

    /// <summary>
    /// Drops unassigned fields and null list entries, so callers can use each result directly.
    /// </summary>
    IEnumerable<SpecialWinAnimation> AllCelebrations() =>
        new[] { bigWinAnimation, jackPotWinAnimation, epicWinAnimation, legendaryWinAnimation }
            .Concat(multiJackpotAnimations).Concat(linkedjackpotsAnimations)
            .Where(c => c != null).Select(c => c!);

    // ---- qualifying ----

    /// <summary>Whether the multiplier reaches the lowest big-win tier.</summary>
    public bool HasSpecialWin(float winMultiplier)
    {
        // With the new win types the first listed minimum counts. Otherwise it is the big-win
        // celebration's own threshold, which Awake has set through SetWinMultiplier when it is a
        // BigWinAnimation, and the global value when no celebration is assigned.
        var threshold = SpecialWinTypesUtils.AreNewWinTypesEnabled() ? SpecialWinTypesUtils.GetMinMultiplierForAnyWin()
            : bigWinAnimation?.requiredWinMultiplier ?? SpecialWinTypesUtils.GlobalBigWinMultiplier;
        return SpecialWinTypesUtils.Reaches(winMultiplier, threshold);
    }

    /// <summary>
    /// Gives null for NONE as well as for a tier whose field is unassigned; PlaySpecialWin treats
    /// both alike and moves the machine on.
    /// </summary>
    public SpecialWinAnimation? GetSpecialWinAnimation(SpecialWinType type) => type switch
    {
        SpecialWinType.BIG_WIN => bigWinAnimation,
        SpecialWinType.EPIC_WIN => epicWinAnimation,
        SpecialWinType.LEGENDARY_WIN => legendaryWinAnimation,
        _ => null,
    };

    /// <summary>
    /// True only for a FreeSpinBonusInstance whose freeSpins is above zero. CheckToPlaySpecialWin
    /// then shows no celebration, whatever the multiplier.
    /// </summary>
    public bool IsFreeSpinBonusRunning() =>
        Player.currentMachineState is { } state && state.IsFreeSpinBonus() && state.CurrentBonusGame() is FreeSpinBonusInstance { freeSpins: > 0 };

    /// <summary>
    /// Looks at the first entry of the last spin's bonus stack alone. An empty stack, or a bonus
    /// without a template, gives false, so the jackpot is celebrated as usual.
    /// </summary>
    public bool JackpotWonByBonus()
    {
        var first = slotMachineModel?.lastSpinResult?.bonusGameStack is { Count: > 0 } stack ? stack[0] : null;
        return first is not null && Player.currentMachineDefinition?.bonusTemplates.GetValueOrDefault(first.configId ?? string.Empty) is { doNotShowJackpotWin: true };
    }

    /// <summary>
    /// Two sources count: an active timed big-win state, or an active BIG_WIN boost that was not
    /// triggered from the spin.
    /// </summary>
    public bool IsExtraBigWinRewardApplied()
    {
        if (Player.bigWinState is { } timed && timed.isActive()) return true;
        return BoomsUtil.IsBoostActive(BoostName.BIG_WIN) && !BoomsUtil.IsBoostTriggeredFromSpin(BoostName.BIG_WIN);
    }

    /// <summary>
    /// The timed state takes precedence when both sources are active; the multipliers are not
    /// combined. Meant to be read after IsExtraBigWinRewardApplied has returned true.
    /// </summary>
    public float GetExtraBigWinRewardMultiplier() =>
        Player.bigWinState is { } timed && timed.isActive() ? timed.multiplier : BoomsUtil.GetActiveBoostMultiplier();

    // ---- the special-win states ----

    void OnSpecialWinStateEntered() => StartCoroutine(InternalOnSpecialWinStateEntered());

    IEnumerator InternalOnSpecialWinStateEntered()
    {
        var machine = _baseGameStateMachine!;
        machine.isSpecialWin = false;
        // The delegate and the transition must belong to the same state machine. Both start as the
        // base game's pair and are swapped together below when the machine is in a bonus state.
        SpecialWinAnimation.TransitionDelegate followUp = machine.TransitionFired;
        var transition = BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE;
        while (slotMachineModel != null && slotMachineModel.IsBlockingTriggerExecuting()) yield return new WaitForEndOfFrame();

        var payout = slotMachineModel?.lastPayoutResult;
        var multiplier = slotMachineModel?.lastPayoutMultiplier ?? 0f;
        var definition = Player.currentMachineDefinition;
        var freeSpin = false;
        // A free spin has its own payout, multiplier and state machine. Its threshold is not
        // tested here but later, in CheckToPlaySpecialWin.
        if (machine.IsInBonusGameState && _bonusState is { } bonusState)
        {
            freeSpin = true;
            payout = slotMachineModel?.lastFreeSpinPayoutResult;
            multiplier = slotMachineModel?.lastFreeSpinPayoutMultiplier ?? 0f;
            followUp = bonusState.TransitionFired;
            transition = BonusGameState.FREE_SPIN_SPECIAL_WIN_COMPLETE;
            var magicSkip = Player.currentMachineState?.isMagicSpin == true && definition?.magicSpin is { skipBigWins: true };
            if (magicSkip || definition is { disableBigWin: true })
            {
                followUp(transition, true);
                yield break;
            }
        }
        else if (!HasSpecialWin(multiplier))
        {
            followUp(transition, true);
            yield break;
        }

        // Only the amount to count up may grow by the bonus; the multiplier stays the spin's own,
        // so the tier does not change. With a spin of 200 and a bonus total of 1000 on a
        // showPaylinesBeforeBonusGame template, a base spin counts to 1200 and a free spin to
        // 1000.
        var amount = payout?.totalPayout ?? 0;
        var bonus = Player.currentMachineState?.CurrentBonusGame();
        // Kept against a double count: a free spin's celebration takes the bonus's total alone, which already holds the spin.
        if (freeSpin && bonus is not null && definition?.bonusTemplates.GetValueOrDefault(bonus.configId ?? string.Empty) is { showPaylinesBeforeBonusGame: true })
            amount = bonus.CalculateTotalWin();
        else if (bonus is not null && definition?.bonusTemplates.GetValueOrDefault(bonus.configId ?? string.Empty) is { showPaylinesBeforeBonusGame: true })
        {
            // Kept against a short count: free spins' total without their post multiplier is less than the outro credited.
            amount += bonus is FreeSpinBonusInstance freeSpins ? freeSpins.CalculateTotalWinWithMultiplier() : bonus.CalculateTotalWin();
        }
        CheckToPlaySpecialWin(amount, multiplier, followUp, transition, true);
    }

    public void CheckToPlaySpecialWin(long payout, float payoutMultiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic)
    {
        if (!IsFreeSpinBonusRunning() && HasSpecialWin(payoutMultiplier))
            PlaySpecialWin(payout, payoutMultiplier, transitionDelegate, afterAnimationTransition, useMusic);
        else FireFollowUp(transitionDelegate, afterAnimationTransition);
    }

    /// <summary>
    /// Does not test the threshold; callers that are unsure whether the win qualifies go through
    /// CheckToPlaySpecialWin.
    /// </summary>
    public void PlaySpecialWin(long payout, float payoutMultiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic)
    {
        var post = PostProcesses(transitionDelegate, afterAnimationTransition);
        // Applies only to callers that give no transition. The last spin's payout is taken off
        // before multiplying: 500 with a spin payout of 100 and a multiplier of 2 becomes 800. The
        // cast drops any fraction.
        if (afterAnimationTransition is null && IsExtraBigWinRewardApplied())
            payout = (long)(GetExtraBigWinRewardMultiplier() * (payout - (slotMachineModel?.lastPayoutResult?.totalPayout ?? 0)));

        if (_baseGameStateMachine is not null) _baseGameStateMachine.isSpecialWin = true;
        AudioManager.FadeAllMusic(0.5f);
        // Without the new win types this is BIG_WIN for any multiplier. With them the list is
        // searched from its end, so the last listed tier whose minimum is reached wins.
        var tier = SpecialWinTypesUtils.GetWinTypeForMultiplier(payoutMultiplier);
        var celebration = GetSpecialWinAnimation(tier);
        if (celebration == null)
        {
            // No tier, or a tier without its celebration in the scene: nothing can hold the state, so it is left now.
            KORVOLogger.Warning(LogChannel.LOGIC, "No celebration for the win tier " + tier + " (multiplier " + payoutMultiplier + "); the machine moves on.");
            FireFollowUp(transitionDelegate, afterAnimationTransition);
            return;
        }
        celebration.gameObject.SetActive(true);
        celebration.PlaySpecialWinAnimation(slotMachineModel, payout, payoutMultiplier, useMusic, post, false);
        celebration.TrackSpecialWinAnimation(tier, payoutMultiplier);
    }

    /// <summary>
    /// Null means nothing was shown and the follow-up was dropped unrun, so the caller must then
    /// move on by itself.
    /// </summary>
    public SpecialWinAnimation? PlayJackpotWin(long payout, float multiplier, SpecialWinAnimation.TransitionDelegate? transitionDelegate,
        Transition? afterAnimationTransition, bool useMusic) =>
        PlayJackpotCelebration(jackPotWinAnimation, payout, multiplier, PostProcesses(transitionDelegate, afterAnimationTransition), useMusic, false)
            ? jackPotWinAnimation
            : null;

    /// <summary>
    /// Builds a new array per celebration. The celebration holds it until its exit ends, so the
    /// callback waits for a jackpot's collect click too.
    /// </summary>
    static Process[] PostProcesses(SpecialWinAnimation.TransitionDelegate? transitionDelegate, Transition? transition) =>
        new Process[] { WaitFor.Seconds(FOLLOW_UP_DELAY), PerformAction.On(() => FireFollowUp(transitionDelegate, transition)) };

    // A caller with its own follow-up (the way back from a bonus game) gives no transition: its callback still runs.
    static void FireFollowUp(SpecialWinAnimation.TransitionDelegate? transitionDelegate, Transition? transition) => transitionDelegate?.Invoke(transition!, true);

    // ---- the progressive-win state ----

    void OnProgressiveWinStateEntered() => StartCoroutine(InternalOnProgressiveWinStateEntered());

    IEnumerator InternalOnProgressiveWinStateEntered()
    {
        var machine = _baseGameStateMachine!;
        machine.isSpecialWin = false;
        SpecialWinAnimation.TransitionDelegate followUp = machine.TransitionFired;
        var transition = BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE;
        while (slotMachineModel != null && slotMachineModel.IsBlockingTriggerExecuting()) yield return new WaitForEndOfFrame();

        var payout = slotMachineModel?.lastPayoutResult;
        if (payout is null)
        {
            followUp(transition, true);
            yield break;
        }
        var wide = payout.IsWideAreaProgressiveWon();
        var progressive = payout.GetWinningProgressiveState();
        // Covers the ordinary progressive alone; wide-area and linked jackpots are judged
        // separately. When false, progressive is known to be non-null, which the last branch
        // relies on.
        var suppressed = progressive is null || JackpotWonByBonus();
        var selecting = Player.currentMachineState?.machineState == UserMachineState.State.SELECT_BONUS;
        // Leaves when neither a wide-area nor an ordinary jackpot is due and there is no linked
        // reward, or a bonus is being selected. A linked reward of 500 alone is thus celebrated,
        // except in SELECT_BONUS.
        if (!wide && suppressed && (selecting || payout.linkedJackpotsReward < 1))
        {
            followUp(transition, true);
            yield break;
        }

        var bet = Player.currentMachineState?.betCost ?? 0;
        // A win of 5000 on a bet of 200 gives 25; a zero bet gives 0 instead of dividing by it.
        // JackpotWinAnimation raises a low value to its own minimum.
        float MultiplierOf(long win) => bet > 0 ? (float)win / bet : 0f;
        var played = false;
        if (payout.linkedJackpotsReward > 0 && Player.currentMachineDefinition is { } definition)
        {
            var index = LinkedJackpotsManager.GetProgressiveIndex(definition, bet);
            var celebration = index >= 0 && index < linkedjackpotsAnimations.Count ? linkedjackpotsAnimations[index] : null;
            // The |= operator evaluates its right side even when played is already true, so an
            // earlier celebration does not keep a later one from starting.
            played |= PlayJackpotCelebration(celebration, payout.linkedJackpotsReward, MultiplierOf(payout.linkedJackpotsReward), PostProcesses(followUp, transition), false, true);
        }
        if (wide)
        {
            var infos = payout.wapInfos!;
            var winner = infos.FirstOrDefault(w => w is { isCurrentUserWinner: true });
            // If another player won the wide-area jackpot, nothing is played here and the check at
            // the end moves the machine on, unless a linked celebration was shown.
            if (winner is not null)
            {
                var celebration = infos.Count switch
                {
                    1 => jackPotWinAnimation,
                    3 => winner.progressiveIndex >= 0 && winner.progressiveIndex < multiJackpotAnimations.Count ? multiJackpotAnimations[winner.progressiveIndex] : null,
                    _ => null,
                };
                played |= PlayJackpotCelebration(celebration, winner.win, MultiplierOf(winner.win), PostProcesses(followUp, transition), true, infos.Count == 3);
            }
        }
        else if (!suppressed)
        {
            played |= PlayJackpotCelebration(jackPotWinAnimation, progressive!.total, MultiplierOf(progressive.total), PostProcesses(followUp, transition), true, false);
        }

        if (!played)
        {
            // A wide-area list of other than one or three jackpots, or a celebration missing from the scene, shows
            // nothing; the state is left at once rather than waiting for a celebration that never comes.
            KORVOLogger.Warning(LogChannel.LOGIC, "No jackpot celebration could be shown for this spin; the machine moves on.");
            followUp(transition, true);
        }
    }

    /// <summary>
    /// Returns false without running post when the celebration is missing, leaving the follow-up to
    /// the caller.
    /// </summary>
    bool PlayJackpotCelebration(SpecialWinAnimation? celebration, long amount, float multiplier, Process[] post, bool useMusic, bool multiWapMusic)
    {
        if (celebration == null) return false;
        if (_baseGameStateMachine is not null) _baseGameStateMachine.isSpecialWin = true;
        AudioManager.FadeAllMusic(0.5f);
        celebration.gameObject.SetActive(true);
        // Big-win music must be off for the multi-jackpot track to be heard, because StartRollUp
        // tests useBigWinMusic first.
        celebration.PlaySpecialWinAnimation(slotMachineModel, amount, multiplier, multiWapMusic ? false : useMusic, post, multiWapMusic);
        return true;
    }
}
