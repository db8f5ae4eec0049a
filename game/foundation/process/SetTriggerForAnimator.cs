using Varnog.Engine;

namespace korvo.process;

/// <summary>
/// Sets an animator trigger and waits for the animation it starts to play through. Each start adds one more
/// watcher to the animator's object; a watcher reports once and then stops watching.
/// </summary>
public class SetTriggerForAnimator : Process
{
    public Animator? animator;
    public string triggerName;

    public SetTriggerForAnimator(Animator? animator, string triggerName)
    {
        this.animator = animator;
        this.triggerName = triggerName;
    }

    public override void Start()
    {
        base.Start();
        if (animator is null || !animator.IsAlive)
        {
            Finish(ProcessResult.SUCCESS);
            return;
        }
        var watcher = animator.gameObject.AddComponent<CallBackAnimator>();
        watcher.onAnimationDone += OnAnimationDone;
        animator.SetTriggerVerbose(triggerName);
    }

    void OnAnimationDone(CallBackAnimator done)
    {
        if (state == ProcessState.RUNNING) Finish(ProcessResult.SUCCESS);
    }
}
