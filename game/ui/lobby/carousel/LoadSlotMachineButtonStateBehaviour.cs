using Varnog.Engine;

namespace korvo;

/// <summary>On a button's animation states: entering one ends the pressed look.</summary>
public class LoadSlotMachineButtonStateBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBoolVerbose("pressed", false);
}
