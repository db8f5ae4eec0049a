using Varnog.Engine;

namespace korvo;

/// <summary>On the size animator's idle states: the opening or closing of the old feature strip has ended.</summary>
public class HudIdleBehaviour : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (FeatureHUDManager.Instance is { } hud) hud.OnHudAnimationComplete();
    }
}
