using Varnog.Engine;

namespace korvo;

/// <summary>Sets one animator parameter from events wired on templates.</summary>
public class SetAnimatorTrigger : Behaviour
{
    public string triggerName = string.Empty;
    public Animator? animator;

    public void SetInteger(int value) => animator.SetIntegerVerbose(triggerName, value);

    public void SetBoolean(bool value) => animator.SetBoolVerbose(triggerName, value);

    protected override void OnDestroy() => animator = null;
}
