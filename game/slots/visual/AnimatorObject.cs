/*
 * Ties a component to the Animator on its own object and lets subclasses hook its setup and its
 * switching on and off. Awake, or an earlier explicit Initialize, finds the animator and then runs
 * InternalInitialize; Activate and Deactivate flip its enabled flag and call their hook only when
 * the flag changes. With no animator both do nothing and parameter lookups find nothing.
 */
using Varnog.Engine;

namespace korvo;

/// <summary>A scene component driven by the animator on its own object; the animator's enabled flag is its running state.</summary>
public class AnimatorObject : Behaviour
{
    [NonSerialized]
    public Animator? animator;

    public bool isActive => animator != null && animator.enabled;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        // A found animator marks setup as done, so Awake after an explicit call does not repeat
        // InternalInitialize.
        if (animator != null) return;
        animator = GetComponent<Animator>();
        InternalInitialize();
    }

    protected virtual void InternalInitialize() { }

    public void Activate()
    {
        if (animator == null || animator.enabled) return;
        animator.enabled = true;
        InternalActivate();
    }

    protected virtual void InternalActivate() { }

    public void Deactivate()
    {
        if (animator == null || !animator.enabled) return;
        animator.enabled = false;
        InternalDeactivate();
    }

    protected virtual void InternalDeactivate() { }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        if (animator == null) return null;
        foreach (var parameter in animator.parameters)
            if (parameter.name == name) return parameter;
        return null;
    }

    public bool HasParameter(string name) => FindParameter(name) is not null;

    public bool HasParameterOfType(string name, AnimatorControllerParameterType type) => FindParameter(name) is { } p && p.type == type;
}
