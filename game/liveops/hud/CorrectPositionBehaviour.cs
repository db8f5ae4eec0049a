using Varnog.Engine;

namespace korvo;

/// <summary>Keeps the old feature strip's bottom edge inside its boundary on every update of its animation state.</summary>
public class CorrectPositionBehaviour : StateMachineBehaviour
{
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (FeatureHUDManager.Instance is { } hud) hud.CorrectBounds();
    }
}
