/*
 * Writes the passed value to the animator's integer parameter whose name is held in
 * animatorTrigger.
 */
using Varnog.Engine;

namespace korvo;

public class SimpleAnimationActionComponent : ActionComponent
{
    public Animator? animator;
    public string animatorTrigger = string.Empty;

    public override void Execute(int value) => animator.SetIntegerVerbose(animatorTrigger, value);
}
