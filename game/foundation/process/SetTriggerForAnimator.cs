using Varnog.Engine;

namespace korvo.process;

/// <summary>
/// Sets an animator trigger and waits for the animation it starts to play through. Its watcher is removed
/// when the process ends, so repeated use does not pile watchers up on the animator's object.
/// </summary>
public class SetTriggerForAnimator : Process
{
    public Animator? animator;
    public string triggerName;

    CallBackAnimator? watcher;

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
        watcher = animator.gameObject.AddComponent<CallBackAnimator>();
        watcher.onAnimationDone += OnAnimationDone;
        animator.SetTriggerVerbose(triggerName);
    }

    public override void Cancel()
    {
        base.Cancel();
        RemoveWatcher();
    }

    void OnAnimationDone(CallBackAnimator done)
    {
        RemoveWatcher();
        if (state == ProcessState.RUNNING) Finish(ProcessResult.SUCCESS);
    }

    void RemoveWatcher()
    {
        if (watcher is null) return;
        watcher.onAnimationDone -= OnAnimationDone;
        DestroyUtilities.KorvoDestroy(watcher);
        watcher = null;
    }
}
