using Varnog.Engine;

/// <summary>Sets a boolean on the animator when it enters the state that carries this behaviour.</summary>
public class OnEnterSetBooleanBehavior : StateMachineBehaviour
{
    public string boolName = string.Empty;
    public bool boolValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetBoolVerbose(boolName, boolValue);
}
