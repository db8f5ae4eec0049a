using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Watches the animator of its object and reports once, a tenth of a second after the current state of its
/// first layer has played through (also when it loops past the end).
/// </summary>
public class CallBackAnimator : Behaviour
{
    public delegate void AnimationDoneDelegate(CallBackAnimator watcher);

    const float CheckInterval = 0.1f;

    public AnimationDoneDelegate? onAnimationDone;

    Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        StartCoroutine(Watch());
    }

    IEnumerator Watch()
    {
        yield return new WaitForSeconds(CheckInterval);
        while (animator is not null && animator.IsAlive && animator.GetCurrentAnimatorStateInfo(0).normalizedTime < 1f)
            yield return new WaitForSeconds(CheckInterval);
        yield return new WaitForSeconds(CheckInterval);
        onAnimationDone?.Invoke(this);
    }
}
