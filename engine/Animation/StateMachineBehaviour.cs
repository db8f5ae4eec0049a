namespace Varnog.Engine;

/// <summary>
/// A script attached to an animator state: told when the state is entered, each frame while it plays, and
/// when it is left. Each animator gets its own copy of the behaviours of its controller's states, so fields
/// hold per-object state.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The copy an animator uses (fields copied as they are).</summary>
    protected internal virtual StateMachineBehaviour CloneForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
