using Varnog.Engine;

namespace korvo.VisualTriggers;

/// <summary>What the animation-state actions share: finding the state machine and the error of an object without one.</summary>
internal static class AnimatorActionSupport
{
    /// <summary>The state machine on the object itself; none reported.</summary>
    public static Animator? OnObject(VisualTriggerAction action, GameObject target)
    {
        var animator = target.GetComponent<Animator>();
        if (animator is null) NoAnimator(action);
        return animator;
    }

    /// <summary>The state machine on the object or its first active descendant that has one; none reported.</summary>
    public static Animator? OnObjectOrChildren(VisualTriggerAction action, GameObject? target)
    {
        var animator = target?.GetComponent<Animator>() ?? target?.GetComponentInChildren<Animator>(false);
        if (animator is null) NoAnimator(action);
        return animator;
    }

    static void NoAnimator(VisualTriggerAction action) =>
        SceneActionSupport.Error("Cannot execute command \"" + action.rawCommandString + "\" because the object doesn't have an animator", false);
}
