/*
 * Drives a collection meter from the accumulator count in the player's machine state.
 * UpdateAnimationState runs once from Awake and again on the level-up check and bonus exit events;
 * it rereads the count, turns it into a one-based level through GetCurrFillState and picks the
 * animator triggers. A payout arrives by its own event and is only stored, so it must come before
 * the update that looks in it for a win. Triggers go out through SetAnimatorState coroutines that
 * run side by side, each delay counted from the same start.
 */
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A collection meter placed in a machine's template: it fills by the count the server keeps in an accumulator,
/// by the machine's thresholds, and plays its receive, upgrade, tease and win animations after spins.
/// </summary>
public class PseudoCollectorTrigger : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField]
    public Animator? animator;

    public string accumulatorId = "ACCUMULATOR_SYMBOL_COUNT";

    [NonSerialized]
    public int totalSymbolCount;

    [NonSerialized]
    public int currentFillState = 1;

    [NonSerialized]
    public PayoutResult? lastPayoutResult;

    /// <summary>The tease draws; a seeded source makes them repeatable.</summary>
    [NonSerialized]
    public Random random = Random.Shared;

    static readonly string[] Updates = { AppEvents.CHECK_FOR_LEVEL_UP, AppEvents.ON_BONUS_GAME_EXIT };

    protected override void Awake()
    {
        base.Awake();
        // Runs with null before subscribing, so the count already stored becomes the starting
        // point and shows as idle instead of as newly received symbols.
        UpdateAnimationState(null);
        observing.Observe(AppEvents.PAYOUT_RECEIVED, UpdatePayoutResult);
        foreach (var name in Updates) observing.Observe(name, UpdateAnimationState);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        StopAllCoroutines();
        base.OnDestroy();
    }

    public void UpdatePayoutResult(INotification n)
    {
        if (n.value is PayoutResult payout) lastPayoutResult = payout;
    }

    /// <summary>
    /// Gives the zero-based index of the last threshold the count reaches, or 0 when it reaches
    /// none. The loop does not stop at the first miss, so the thresholds should ascend. With 5, 10
    /// and 20, a count of 12 gives 1, which the caller stores as level 2.
    /// </summary>
    public static int GetCurrFillState(int count, GlobalMachineDefinition? machine)
    {
        var thresholds = machine?.pseudoCollectorDefinitionData?.pseudoCollectorStateThreshold;
        if (thresholds is not { Count: > 0 } || count == 0) return 0;
        var level = 0;
        for (var i = 0; i < thresholds.Count; i++)
            if (count >= thresholds[i]) level = i;
        return level;
    }

    /// <summary>
    /// Only the first bonus trigger of the payout is compared, so a matching trigger further down
    /// the list does not count as a win here.
    /// </summary>
    public static bool IsBonusGameTriggered(PayoutResult? payout, GlobalMachineDefinition? machine) =>
        payout is { HasBonusTriggers: true } && machine?.pseudoCollectorDefinitionData?.bonusGameTrigger is { Length: > 0 } trigger
        && payout.bonusTriggers![0] == trigger;

    /// <summary>
    /// Takes the one-based level, so its chance sits at level - 1. The last entry is not drawn on:
    /// with three chances, only levels 1 and 2 can tease.
    /// </summary>
    public bool ShouldTease(int level, GlobalMachineDefinition? machine)
    {
        var chances = machine?.pseudoCollectorDefinitionData?.teaseProbability;
        if (chances is null || level >= chances.Count || level < 1) return false;
        var p = chances[level - 1];
        return Common.CompareFloats(p, 0f) > 0 && Common.CompareFloats(p, (float)random.NextDouble()) >= 0;
    }

    public void UpdateAnimationState(INotification? n)
    {
        if (string.IsNullOrEmpty(accumulatorId)) return;
        var machine = UserGameData.instance.currentMachineDefinition;
        var oldCount = totalSymbolCount;
        var oldLevel = currentFillState;
        // Count and level are stored before the activity check below, so a hidden meter stays in
        // step and does not replay old gains once it is visible.
        totalSymbolCount = UserGameData.instance.currentMachineState?.GetAccumulatorValue(accumulatorId) ?? 0;
        currentFillState = GetCurrFillState(totalSymbolCount, machine) + 1;
        if (!gameObject.activeInHierarchy || animator == null) return;
        var idle = "IDLE_" + currentFillState.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The payout that started the bonus game may still be held here; returning early keeps its
        // trigger from playing the win a second time.
        if (n?.name == AppEvents.ON_BONUS_GAME_EXIT)
        {
            StartCoroutine(SetAnimatorState("IDLE", 0));
            return;
        }
        var triggered = IsBonusGameTriggered(lastPayoutResult, machine);
        if ((n is null || oldCount == totalSymbolCount) && !triggered)
        {
            StartCoroutine(SetAnimatorState(idle, 0));
            return;
        }
        // The steps are timed from now: receive at once, then win, upgrade or tease after one
        // second. The numbered idle follows at two seconds after an upgrade or a plain gain.
        StartCoroutine(SetAnimatorState("RECEIVE", 0));
        if (triggered)
        {
            PlayIfDefined("PseudoCollector_WinState");
            StartCoroutine(SetAnimatorState("WIN", 1));
        }
        else if (oldLevel != currentFillState)
        {
            PlayIfDefined("PseudoCollector_UpgradeState");
            StartCoroutine(SetAnimatorState("UPGRADE", 1));
            StartCoroutine(SetAnimatorState(idle, 2));
        }
        else if (ShouldTease(currentFillState, machine))
        {
            PlayIfDefined("PseudoCollector_TeaseState");
            StartCoroutine(SetAnimatorState("TEASE", 1));
        }
        else StartCoroutine(SetAnimatorState(idle, 2));
    }

    static void PlayIfDefined(string sound)
    {
        if (AudioManager.HasAudioDefinition(sound)) AudioManager.PlaySound(sound);
    }

    public IEnumerator SetAnimatorState(string trigger, int delaySeconds)
    {
        if (delaySeconds > 0) yield return new WaitForSeconds(delaySeconds);
        // Checked after the wait, because the animator can be destroyed during the delay.
        if (animator != null) animator.SetTriggerVerbose(trigger);
    }
}
