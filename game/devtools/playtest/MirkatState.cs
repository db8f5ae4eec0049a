/*
 * Works out what the harness can do on the current screen and starts it. MirkatManager calls
 * SetState and then one of the StartTransition overloads; DetectValidTransition tests a candidate
 * against the scene, and the weighted overload draws among those that pass. ProcessState, called
 * by the manager's Update, advances the transition, or adds to failureTimer while there is none.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Serialization;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The game state the play-test harness believes it is in: which of its transitions are possible now (objects,
/// components, clickable on-screen buttons, open dialogs), the weighted choice among them, and the run's failure
/// once nothing has been possible for too long.
/// </summary>
public class MirkatState
{
    public const float FAIlURE_TIME = 15.0f;

    public TestStateJsonObject? data;
    public readonly MirkatTransition currentTransition = new();
    public float failureTimer;

    public void SetState(TestStateJsonObject? state)
    {
        // failureTimer is left alone on purpose of the retries: Update enters the same state again
        // each frame while nothing is possible, and a reset here would keep the timer from
        // reaching FAIlURE_TIME.
        data = state;
        currentTransition.data = null;
        currentTransition.SetTransition(null);
    }

    public void StartTransition(TestTransitionJsonObject transition) => currentTransition.SetTransition(transition);

    /// <summary>The weighted choice among the entries valid now, with u drawn from [0, 1].</summary>
    public void StartTransition(IReadOnlyList<TransitionWeightJsonObject> weights, float u)
    {
        var kept = weights.Where(w => w.transitionId is not null && DetectValidTransition(w.transitionId)).ToList();
        if (kept.Count == 0)
        {
            currentTransition.SetTransition(null);
            return;
        }
        // Something is possible again, so the count towards FAIlURE_TIME starts over.
        failureTimer = 0f;
        var total = kept.Sum(w => w.weight);
        var running = 0f;
        foreach (var entry in kept)
        {
            running += entry.weight;
            // Takes the first entry whose running sum reaches total * u. With weights 1 and 3 the
            // total is 4: u = 0.25 gives 1 and the first entry, u = 0.5 gives 2 and the second. If
            // the weights are all 0, the first entry is taken.
            if (running < total * u) continue;
            if (MirkatManager.GetTransitionByName(entry.transitionId!) is { } chosen) StartTransition(chosen);
            return;
        }
        // Reached when rounding leaves the running sum just short of total * u; the last valid
        // entry then takes the remainder.
        if (MirkatManager.GetTransitionByName(kept[^1].transitionId!) is { } last) StartTransition(last);
    }

    public bool DidTransitionFinish() => currentTransition.transitionState == TransitionState.FINISHED;

    public bool hasTransition => currentTransition.data is not null;

    public void ProcessState(float deltaTime)
    {
        if (hasTransition)
        {
            currentTransition.ProcessTransition(deltaTime);
            return;
        }
        failureTimer += deltaTime;
        // The limit itself is still allowed: at 0.5 seconds a frame, 30 frames give exactly 15 and
        // the 31st ends the run.
        if (failureTimer > FAIlURE_TIME) MirkatManager.LogTestFailed(data?.stateId ?? string.Empty);
    }

    public bool DetectValidTransition(string transitionId)
    {
        // Only transitions listed for the current state can be valid, whatever a loop or the
        // weights ask for.
        if (data?.transitions is null || !data.transitions.Contains(transitionId))
        {
            MirkatManager.LogResult(transitionId + " is not valid for state " + data?.stateId, false);
            return false;
        }
        var transition = MirkatManager.GetTransitionByName(transitionId);
        if (transition is null) return false;
        var criteria = transition.detectionCriteria;
        if (transition.targetInformation is { } target)
        {
            var needsButton = transition.action is "CLICK" or "HOLD";
            var rectName = criteria?.rectTransform;
            // One matching name is enough here, unlike findAllByName below, where each name must
            // be found. A target without names passes, and clickability counts only for CLICK and
            // HOLD.
            var nameCheck = target.names is not { Length: > 0 }
                || target.names.Select(n => GameObject.Find(n)).Any(o => o is not null && (!needsButton || IsClickable(o, rectName)));
            if (!nameCheck) return false;
            if (target.component is not null)
            {
                // Only the first object carrying the component is examined; a later clickable one
                // does not make the transition valid.
                var holder = FindComponentObjects(target.component).FirstOrDefault();
                if (holder is null || (needsButton && !IsClickable(holder, rectName))) return false;
            }
        }
        if (criteria is not null)
        {
            if (criteria.findAllByName is { } names && names.Any(n => GameObject.Find(n) is null)) return false;
            if (criteria.findAllComponents is { } classes && classes.Any(c => !FindComponentObjects(c).Any())) return false;
            if (criteria.isDialogButton)
            {
                // An open dialog splits the transitions in two: those flagged isDialogButton are
                // valid only while one is open, and the others, tested below, only while none is.
                if (IsDialogOpen()) return true;
                MirkatManager.LogResult(transition.transitionId + " is flagged for dialogs only, and there is no dialog open.", false);
                return false;
            }
        }
        if (IsDialogOpen())
        {
            MirkatManager.LogResult(transition.transitionId + " is not a dialog button, and there is a dialog open.", false);
            return false;
        }
        return true;
    }

    static bool IsDialogOpen() => DialogManager.instance is { isShowingDialog: true };

    /// <summary>The active objects carrying a component of the named class, in scene order; none for an unknown class.</summary>
    public static IEnumerable<GameObject> FindComponentObjects(string className)
    {
        var type = TypeRegistry.FindComponentType(className);
        if (type is null) return Array.Empty<GameObject>();
        // IsInstanceOfType also accepts derived classes, and an object carrying two matching
        // components is returned twice.
        return GameObject.FindObjectsOfType<Component>().Where(type.IsInstanceOfType).Select(c => c.gameObject);
    }

    /// <summary>
    /// A lobby machine button that takes presses, or an enabled interactable button, with at least one corner of
    /// its rectangle (or of the named object's) on the screen.
    /// </summary>
    public static bool IsClickable(GameObject target, string? rectName)
    {
        // The named object supplies only the rectangle; whether a press is accepted is still asked
        // of the target. A name that is not found leaves rect null, and the answer is then false.
        var rectObject = rectName is null ? target : GameObject.Find(rectName);
        var rect = rectObject?.GetComponent<RectTransform>();
        if (target.GetComponent<LoadSlotMachineButtonView>() is { enabled: true } machine)
        {
            if (!machine.CanPressDown() || !machine.CanPressUp())
            {
                MirkatManager.LogResult("Machine icon cannot be clicked: " + target.name, false);
                return false;
            }
        }
        else if (target.GetComponent<Button>() is not { enabled: true } button || !button.IsInteractable() || rect is null)
        {
            MirkatManager.LogResult("Target's Button component cannot be clicked: " + target.name, false);
            return false;
        }
        if (rect is null) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var size = RectTransform.ReferenceSize;
        foreach (var corner in corners)
            if (corner.X >= 0 && corner.X < size.X && corner.Y >= 0 && corner.Y < size.Y) return true;
        MirkatManager.LogResult("Target is not on the screen: " + target.name, false);
        return false;
    }
}
