/*
 * Keeps a cursor into a list of "state transition" strings and moves it as the game changes state.
 * Start puts it on the first pair, UpdateLoopForStateChange advances or resumes it, and
 * OnInvalidTransition pauses or stops it. A null data means no loop is running, and pairIndex and
 * iterations are then -1.
 */
namespace korvo;

/// <summary>
/// Runs a test profile's scripted sequence of (state, transition) pairs, cheat steps included: through once and
/// then <c>repetitions</c> more times. A non-strict loop pauses on a step it cannot take and resumes when its
/// state comes back; a strict one stops.
/// </summary>
public class MirkatTransitionLoop
{
    public const string CHEAT_STATE = "cheat";

    public TransitionLoopJsonObject? data;
    public int pairIndex = -1;
    public int iterations = -1;
    public bool paused;

    public bool IsActive() => data is not null;

    /// <summary>
    /// Valid only while a loop is active and pairIndex is inside the list, so callers check
    /// IsActive first.
    /// </summary>
    string CurrentPair => data!.stateIdTransitionPairsList![pairIndex];

    /// <summary>
    /// Splits at the first blank only: "lobby open shop" gives state "lobby" and transition "open
    /// shop". A pair without a blank is all state, with an empty transition.
    /// </summary>
    public static string StateOf(string pair)
    {
        var blank = pair.IndexOf(' ');
        return blank < 0 ? pair : pair[..blank];
    }

    public static string TransitionOf(string pair)
    {
        var blank = pair.IndexOf(' ');
        return blank < 0 ? string.Empty : pair[(blank + 1)..];
    }

    public string GetStateName() => StateOf(CurrentPair);

    public string GetTransitionName() => TransitionOf(CurrentPair);

    public bool IsCheatStep() => IsActive() && GetStateName() == CHEAT_STATE;

    /// <summary>
    /// The list must hold at least one pair, since the log line already reads the first.
    /// </summary>
    public void Start(TransitionLoopJsonObject loop)
    {
        data = loop;
        pairIndex = 0;
        iterations = 0;
        paused = false;
        MirkatManager.LogResult("Entering Transition Loop: " + loop.loopId + " on state: " + CurrentPair, false);
    }

    public void Stop()
    {
        data = null;
        paused = false;
        pairIndex = -1;
        iterations = -1;
        MirkatManager.LogResult("Clearing transition loop.", false);
    }

    public void DoNextPair()
    {
        if (data is null) return;
        pairIndex++;
        if (pairIndex < data.stateIdTransitionPairsList!.Length)
        {
            MirkatManager.LogResult("Transition Loop, changing state to: " + CurrentPair, false);
            return;
        }
        // iterations counts restarts, not passes: with repetitions 2 it goes 0, 1, 2, so the list
        // runs three times before Stop.
        if (iterations < data.repetitions)
        {
            RepeatCurrent();
            return;
        }
        Stop();
    }

    /// <summary>
    /// Goes back to the first pair of the list, not to the current one.
    /// </summary>
    public void RepeatCurrent()
    {
        pairIndex = 0;
        iterations++;
        MirkatManager.LogResult("Repeating Transition Loop: " + data!.loopId + " on state: " + CurrentPair, false);
    }

    public void UpdateLoopForStateChange(string stateId)
    {
        if (data is null) return;
        // While running, any state change advances the cursor, whatever stateId is. While paused,
        // only the current pair's state clears the pause, and the cursor stays put so that the
        // same step is tried again.
        if (!paused)
        {
            DoNextPair();
            return;
        }
        if (stateId != GetStateName()) return;
        paused = false;
        MirkatManager.LogResult("Resuming loop on state: " + stateId, false);
    }

    public void OnInvalidTransition(string transitionId)
    {
        if (data is null) return;
        if (data.strict)
        {
            MirkatManager.LogResult("Strict loop unable to perform transition: " + transitionId + ". Exiting loop.", false);
            Stop();
            return;
        }
        MirkatManager.LogResult("Pausing non-strict loop on transition: " + transitionId, false);
        paused = true;
    }
}
