using Varnog.Engine;

namespace korvo;

/// <summary>Shows the old feature strip when its animation state is entered.</summary>
public class EnableFeatureHudBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (FeatureHUDManager.Instance is { } hud) hud.Show(true);
    }
}
