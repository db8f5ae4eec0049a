/*
 * Drives one scripted input step as a small state machine that moves through at most one phase per
 * call. SetTransition loads the step and resets its working state; repeated ProcessTransition
 * calls then find the target, perform the action and wait until transitionState is FINISHED.
 * AcquireTarget leaves its result in target or, for a drag, in the two drag positions, and
 * PerformAction works from those. Two clocks run side by side: timer covers the whole step,
 * inputTimer only the press.
 */
using System.Numerics;
using Varnog.Engine;
using Varnog.Engine.Events;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Performs one play-test transition: finds its target, clicks, holds, drags or waits, then lets its minimum
/// delay pass. Clicks and holds go straight to the target; drags move the simulated mouse.
/// </summary>
public class MirkatTransition
{
    public const float HOLD_TIME = 3.0f;
    public const float DRAG_TIME = 2.0f;

    public TransitionState transitionState;
    public TestTransitionJsonObject? data;
    /// <summary>
    /// Time since SetTransition, with targeting and the action included; both the failure budget
    /// and the minimum delay are measured against it.
    /// </summary>
    public float timer;
    public float builtInDelayTimer;
    public GameObject? target;
    /// <summary>
    /// Time since the press began. Zero marks the first tick of a hold or drag, which is when the
    /// press is sent.
    /// </summary>
    public float inputTimer;
    public Vector3 startDragPos;
    public Vector3 endDragPos;

    PointerEventData? pointer;

    /// <summary>
    /// Resets the clocks, target, drag points and pointer record together, so nothing of the
    /// previous step leaks into the next. Null unloads the step, and ProcessTransition then does
    /// nothing.
    /// </summary>
    public void SetTransition(TestTransitionJsonObject? transition)
    {
        if (transition is not null) MirkatManager.LogResult("Setting Transition: " + transition.transitionId, true);
        data = transition;
        transitionState = TransitionState.TARGETING;
        timer = builtInDelayTimer = inputTimer = 0f;
        target = null;
        startDragPos = endDragPos = Vector3.Zero;
        pointer = null;
    }

    public string? GetNextState() => data?.nextState;

    public void ProcessTransition(float deltaTime)
    {
        if (data is null) return;
        timer += deltaTime;
        switch (transitionState)
        {
            case TransitionState.TARGETING:
                // The lookup happens once, so an object that appears later is not picked up; a
                // click or hold without a target idles until its budget runs out.
                target = AcquireTarget();
                transitionState = TransitionState.PROCESSING;
                break;
            case TransitionState.PROCESSING:
                PerformAction(deltaTime);
                // Ends an action that has not ended itself, and is the only way out of a WAIT.
                // With builtInDelay 2 and maximumTimeUntilFailure 5, the step moves on once timer
                // passes 7.
                if (transitionState == TransitionState.PROCESSING && timer > data.builtInDelay + data.maximumTimeUntilFailure)
                    transitionState = TransitionState.POSTDELAY;
                break;
            case TransitionState.POSTDELAY:
                builtInDelayTimer += deltaTime;
                // The delay is a minimum for the whole step, not a pause added after the action:
                // with builtInDelay 5, a click done at 1 waits until 5, while a hold ending after
                // 5 finishes on the next call.
                if (timer >= data.builtInDelay) transitionState = TransitionState.FINISHED;
                break;
        }
    }

    GameObject? AcquireTarget()
    {
        if (target is not null)
        {
            MirkatManager.LogResult("Attempting to acquire a target when a target already exists. Ignoring.", false);
            return null;
        }
        var info = data!.targetInformation;
        if (info is null)
        {
            MirkatManager.LogResult("TargetInformation was null.", false);
            return null;
        }
        // A drag returns null even when both ends are found, because it works from screen
        // positions and never reads target.
        if (data.action == "DRAG")
        {
            var start = info.names is { Length: > 0 } ? GameObject.Find(info.names[0]) : null;
            var end = info.names is { Length: > 1 } ? GameObject.Find(info.names[1]) : null;
            if (start is null || end is null)
            {
                MirkatManager.LogResult("One of the objects in the DRAG action was not found.", false);
                return null;
            }
            startDragPos = ScreenPoint(start);
            endDragPos = ScreenPoint(end);
            return null;
        }
        // A running bonus game takes only its own buttons: with none of them active there is no target.
        if (info.bonus && GameObject.FindObjectOfType<BonusGameBridge>() is { } bridge)
            return bridge.gameObject.GetComponentsInChildren<Button>().FirstOrDefault(b => b.gameObject.activeInHierarchy)?.gameObject;
        // The first name that finds an object wins, and null names count as an empty list; the
        // component class is tried only after every name has failed.
        foreach (var name in info.names ?? Array.Empty<string>())
            if (GameObject.Find(name) is { } found) return found;
        if (info.component is not null && MirkatState.FindComponentObjects(info.component).FirstOrDefault() is { } holder) return holder;
        return null;
    }

    /// <summary>An object's position in reference space, y down, as the window reports the pointer.</summary>
    static Vector3 ScreenPoint(GameObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            var centre = rect.GetScreenRect().center;
            return new Vector3(centre.X, centre.Y, 0);
        }
        // An object without a RectTransform is projected through the main camera; with no main
        // camera the result is the zero vector.
        return Camera.main is { } camera ? camera.WorldToScreenPoint(target.transform.position) : Vector3.Zero;
    }

    void PerformAction(float deltaTime)
    {
        switch (data!.action)
        {
            case "CLICK":
                if (target is null) return;
                // The whole click goes out in one tick, in the order enter, down, up, submit, with
                // the three pointer events sharing one record.
                var click = Pointer();
                ExecuteEvents.Execute(target, click, ExecuteEvents.pointerEnterHandler);
                ExecuteEvents.Execute(target, click, ExecuteEvents.pointerDownHandler);
                ExecuteEvents.Execute(target, click, ExecuteEvents.pointerUpHandler);
                ExecuteEvents.Execute(target, new BaseEventData(EventSystem.current), ExecuteEvents.submitHandler);
                MirkatManager.LogResult("Clicking object: " + target.name, true);
                transitionState = TransitionState.POSTDELAY;
                return;
            case "HOLD":
                if (target is null) return;
                if (inputTimer == 0f)
                {
                    ExecuteEvents.Execute(target, Pointer(), ExecuteEvents.pointerEnterHandler);
                    ExecuteEvents.Execute(target, Pointer(), ExecuteEvents.pointerDownHandler);
                    MirkatManager.LogResult("Holding object: " + target.name, true);
                }
                // Tested before this tick's time is added, so the release waits for a later tick
                // than the press. With ticks of 0.5, inputTimer reaches 3.0 at the end of the
                // sixth and the seventh releases.
                if (inputTimer >= HOLD_TIME)
                {
                    ExecuteEvents.Execute(target, Pointer(), ExecuteEvents.pointerUpHandler);
                    MirkatManager.LogResult("Releasing hold on object: " + target.name, true);
                    transitionState = TransitionState.POSTDELAY;
                }
                inputTimer += deltaTime;
                return;
            case "DRAG":
                var simulator = InputSimulator.instance;
                if (inputTimer == 0f)
                {
                    // The pointer is placed before the button goes down, so that the press lands
                    // on the start object.
                    simulator?.SetMousePosition(startDragPos.X, startDragPos.Y, startDragPos.Z);
                    simulator?.SetMouseButtonDown(0);
                }
                if (inputTimer >= DRAG_TIME)
                {
                    simulator?.SetMouseButtonUp(0);
                    transitionState = TransitionState.POSTDELAY;
                }
                else
                {
                    // Moves in proportion to elapsed time: at inputTimer 0.5 of 2.0 the pointer is
                    // a quarter of the way along.
                    var at = Vector3.Lerp(startDragPos, endDragPos, Math.Clamp(inputTimer / DRAG_TIME, 0f, 1f));
                    simulator?.SetMousePosition(at.X, at.Y, at.Z);
                }
                inputTimer += deltaTime;
                return;
            case "WAIT":
                return;
            default:
                // The phase does not change here, so the line is logged on each tick until the
                // failure budget ends the step.
                MirkatManager.LogResult("Action type not recognized: " + data.action, false);
                return;
        }
    }

    // One pointer record for the whole press, as one finger gives.
    PointerEventData Pointer()
    {
        // SetTransition clears the record, so each step builds its own on first use and a hold's
        // release gets the same one as its press.
        if (pointer is not null) return pointer;
        pointer = new PointerEventData(EventSystem.current) { button = PointerEventData.InputButton.Left };
        if (target?.GetComponent<RectTransform>() is { } rect)
        {
            var centre = rect.GetScreenRect().center;
            pointer.position = new Vector2(centre.X, centre.Y);
            pointer.pressPosition = pointer.position;
        }
        pointer.pointerPress = target;
        return pointer;
    }
}
