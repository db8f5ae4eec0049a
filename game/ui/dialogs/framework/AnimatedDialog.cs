using System.Collections;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A dialog whose content is animated in two stages: after showing, content A leaves; content B comes in on
/// request; hiding plays <see cref="contentBOutName"/>, whose clip ends by calling <see cref="OnAnimatedOut"/>.
/// </summary>
public class AnimatedDialog : Dialog
{
    public float transitionToContentBTime = 1f;
    public string contentBOutName = "Dialog_ContentB_Out";
    public string contentBInName = "Dialog_ContentB_In";
    public string contentAOutName = "Dialog_ContentA_Out";
    public bool shouldHideExistingDialog = true;

    [NonSerialized] protected Animator? animator;

    public AnimatedDialog()
    {
        priorityOrder = DEFAULT_PRIORITY_ORDER;
        DestroyDelay = 5f;
    }

    protected override void Start()
    {
        TrackView();
        animator = GetComponent<Animator>();
    }

    public override void Show() => StartCoroutine(TransitionToContentB());

    IEnumerator TransitionToContentB()
    {
        yield return new WaitForSeconds(GetTransitionToContentBTime());
        if (!string.IsNullOrEmpty(contentAOutName)) AnimatorOrFind()?.Play(contentAOutName);
    }

    public virtual float GetTransitionToContentBTime() => transitionToContentBTime;

    public virtual void PlayContentBIn()
    {
        if (!string.IsNullOrEmpty(contentBInName)) AnimatorOrFind()?.Play(contentBInName);
    }

    /// <summary>Part 1 brings content B in; any other part leaves the dialog.</summary>
    public void Continue(int part)
    {
        if (part == 1) PlayContentBIn();
        else Hide();
    }

    public override void Hide(ActionType actionType)
    {
        userAction = actionType;
        var stateMachine = AnimatorOrFind();
        // Without a state machine to play the exit, or with the object inactive (nothing would play), the hide
        // completes at once: otherwise such a dialog would never report, and the queue would stop behind it.
        if (stateMachine is null || string.IsNullOrEmpty(contentBOutName) || !gameObject.activeInHierarchy || !stateMachine.isActiveAndEnabled)
        {
            OnHideDone();
            return;
        }
        stateMachine.Play(contentBOutName);
    }

    /// <summary>Called by the exit clip's animation event when the dialog has animated out.</summary>
    public void OnAnimatedOut() => OnHideDone();

    public override bool ShouldHideExistingDialog() => shouldHideExistingDialog;

    // The state machine is found at start; a dialog hidden before its first frame looks it up then.
    Animator? AnimatorOrFind() => animator != null ? animator : animator = GetComponent<Animator>();
}
