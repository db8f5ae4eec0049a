using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A piece of a visual machine that shows, hides or runs its own behaviour per view state, and reports to its
/// root when its part of a transition is done.
/// </summary>
public class Ornament : AnimatorObject
{
    /// <summary>What an ornament does in one view state; the custom kinds report their part of a transition themselves.</summary>
    public enum VisualStateType
    {
        Active = 0,
        Disabled = 1,
        ActiveCustom = 2,
        DisabledCustom = 3,
    }

    /// <summary>A behaviour an ornament's authored data may give a view state; no kinds are defined yet.</summary>
    public enum BehaviourType
    {
    }

    /// <summary>View-state name to behaviour, as a scene or template stores it.</summary>
    [Serializable]
    public class BehaviourDictionary : SerializableDictionary<string, BehaviourType>
    {
    }

    /// <summary>View-state name to visual state, as a scene or template stores it.</summary>
    [Serializable]
    public class VisualStateDictionary : SerializableDictionary<string, VisualStateType>
    {
    }

    public VisualStateDictionary visualStates = new();

    public bool animateRelativeToShuttle;

    [NonSerialized]
    public bool isVisible;

    [NonSerialized]
    public ViewScape? parent;

    [NonSerialized]
    public Renderer[] childRenderers = Array.Empty<Renderer>();

    [NonSerialized]
    public Transform? savedParent;

    [NonSerialized]
    public bool inTransition;

    public virtual void InitializeOrnament(ViewScape root)
    {
        Initialize();
        parent = root;
        TakeRenderers();
        savedParent = null;
        StopMachine();
    }

    protected virtual void TakeRenderers() => childRenderers = GetComponentsInChildren<Renderer>(true);

    public virtual void StartMachine()
    {
        if (animator != null) animator.enabled = true;
        inTransition = false;
        if (animateRelativeToShuttle && CameraShuttle.instance?.shuttleRelativeOrnaments is { } anchor)
        {
            savedParent = transform.parent;
            transform.SetParent(anchor.transform, true);
        }
    }

    public virtual void StopMachine()
    {
        if (animator != null) animator.enabled = false;
        InternalHide();
        isVisible = false;
        if (animateRelativeToShuttle && savedParent != null) transform.SetParent(savedParent, true);
    }

    public virtual void OnStartTransition(string source, string destination)
    {
        ScapeDebug.Log(parent, ">> OnStartTransition: {2}:{0}_{1}", source, destination, name);
        inTransition = true;
        ProcessVisualState();
    }

    public virtual void OnFinishedTransition(string source, string destination) =>
        ScapeDebug.Log(parent, "<< OnFinishedTransition: {2}:{0}_{1}", source, destination, name);

    public virtual void OnViewStateEnter(string state)
    {
        ScapeDebug.Log(parent, "** OnViewStateEnter: {1}:{0}", state, name);
        ProcessVisualState();
    }

    public virtual void OnViewStateExit(string state) { }

    void ProcessVisualState()
    {
        var current = parent?.currentState;
        if (current is null || current.stateName == VxcMachine.IdleStateName) return;
        // A key past the end of stored lists out of step is read as missing: the indexer would throw mid-transition.
        var at = visualStates.keys.IndexOf(current.stateName);
        if (at < 0 || at >= visualStates.values.Count)
        {
            // An ornament that does not know the state stays as it is but still reports, so no transition waits for it.
            ScapeDebug.Log(parent, "{0} has no visual state for {1}", name, current.stateName);
            if (current.isTransitionalState) StartCoroutine(ReportAtEndOfFrame());
            return;
        }
        var type = visualStates.values[at];
        switch (type)
        {
            case VisualStateType.Active:
            case VisualStateType.ActiveCustom:
                Show();
                break;
            case VisualStateType.Disabled:
            case VisualStateType.DisabledCustom:
                Hide();
                break;
        }
        if (type is VisualStateType.ActiveCustom or VisualStateType.DisabledCustom) CustomBehavior();
        else if (current.isTransitionalState) StartCoroutine(ReportAtEndOfFrame());
    }

    IEnumerator ReportAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        _TransitionComplete();
    }

    void Show()
    {
        if (isVisible) return;
        InternalShow();
        isVisible = true;
    }

    void Hide()
    {
        if (!isVisible) return;
        InternalHide();
        isVisible = false;
    }

    public virtual void CustomBehavior() { }

    public virtual void InternalShow()
    {
        foreach (var r in childRenderers)
            if (r != null) r.enabled = true;
    }

    public virtual void InternalHide()
    {
        foreach (var r in childRenderers)
            if (r != null) r.enabled = false;
    }

    // ---- animation events ----

    public void _Show() => Show();

    public void _Hide() => Hide();

    public void _NoChange() { }

    public void _ShowAndTransition()
    {
        Show();
        _TransitionComplete();
    }

    public void _HideAndTransition()
    {
        Hide();
        _TransitionComplete();
    }

    public void _NoChangeAndTransition() => _TransitionComplete();

    public void _TransitionComplete()
    {
        if (!inTransition) return;
        var clip = animator?.GetCurrentClipName(0);
        if (clip is null) ScapeDebug.Log(parent, "## InternalTransitionComplete: {0}", name);
        else ScapeDebug.Log(parent, "## InternalTransitionComplete: {0}:{1}", name, clip);
        inTransition = false;
        parent?.OnOrnamentTransitionComplete(this);
    }

    public void _ForceStartTransition(string state) => parent?.StartTransition(state);

    public void _StopMachine(string state) => parent?.StopMachine();
}
