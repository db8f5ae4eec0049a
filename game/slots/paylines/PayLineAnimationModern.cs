/*
 * Turns a spin's line and scatter wins into displays, shows them briefly as the spew, and later
 * shows them again one at a time or together. OnPaySpew starts a fresh createdPaylines list,
 * OnPaySpewFinish hides its displays but keeps them, and Play or PlayAllSimultaneously works on
 * what was kept, so the spew has to run first. The scrim is built on demand by CreateScrim, shared
 * by the spew and the later showing, and removed by OnAnimationShouldFinish or Destroy.
 */
using korvo.notifications;
using System.Collections;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>
/// The modern presentation: the reels dim behind a scrim, lines are drawn bare, paying symbols come to the front
/// and, on stepper machines, the symbols of a line animate one after another.
/// </summary>
public class PayLineAnimationModern : PayLineAnimationBase
{
    /// <summary>
    /// Triggers set on the scrim's Animator, so each name has to match one in the scrim prefab's
    /// animator controller.
    /// </summary>
    public const string FADE_IN = "fadeIn";
    public const string FADE_OUT = "fadeOut";
    public const string FADE_OUT_FAST = "fadeOutFast";

    public Template? scrimPrefab;
    public ReelGroupView? reelGroupView;
    public GameObject? scrim;
    public Animator? scrimAnimator;
    public PayLineDisplay.AnimationType animType;

    public PayLineAnimationModern(Template? lineMeshPrefab, Template? scrimPrefab, ReelGroupView? reelGroupView) : base(lineMeshPrefab)
    {
        this.scrimPrefab = scrimPrefab;
        this.reelGroupView = reelGroupView;
        var definition = UserGameData.instance.currentMachineDefinition;
        // A missing definition counts as a non-stepper machine and gives NORMAL.
        animType = definition?.machineType == GlobalMachineDefinition.MachineType.STEPPER ? PayLineDisplay.AnimationType.STEP : PayLineDisplay.AnimationType.NORMAL;
        if (definition?.normalReels is { } reels) stepperPaylineDelay = reels.stepperPaylineDelay;
    }

    public override IEnumerator OnPaySpew(List<PayoutLine>? payoutLines, List<ScatterPayResult>? scatterPayResults, ReelView[] reels, float height,
        Color[] colorBucket, bool showLines)
    {
        createdPaylines = new List<PayLineDisplay>();
        if (scatterPayResults is { Count: > 0 })
        {
            CreateScrim();
            CreateScatterLines(scatterPayResults, reels, height, colorBucket, true, PayLineDisplay.AnimationType.PRESENT);
        }
        if (payoutLines is { Count: > 0 }) BeginPaySpewAntics(payoutLines.Count, payoutLines, colorBucket, reels, height, showLines);
        yield break;
    }

    public override IEnumerator OnPaySpewFinish(PayoutResult payout)
    {
        // scrimAnimator is null when no scrim has been made, and then there is nothing to fade.
        if (scrimAnimator != null) scrimAnimator.SetTriggerVerbose(payout.freeReels ? FADE_OUT_FAST : FADE_OUT);
        // PRESENT with show false sends the paying symbols back and removes the line, while the
        // display stays in the list for Play.
        foreach (var display in createdPaylines) display.ShowPayLine(false, false, PayLineDisplay.AnimationType.PRESENT);
        yield break;
    }

    public override void OnAnimationWillHappen(ReelGroupView? groupView, SlotMachineView? machineView)
    {
        CreateScrim();
        if (scrimAnimator != null) scrimAnimator.SetTriggerVerbose(FADE_IN);
    }

    public override IEnumerator Play(WinningPayLinesAnimator.DisplayPayHandler? displayPayHandler, bool keepOnLoop)
    {
        // With no displays the loop would post its notification without showing anything, so it
        // ends here and posts nothing.
        if (createdPaylines.Count == 0) yield break;
        yield return new WaitForSeconds(0.2f);
        while (true)
        {
            // Walks a copy, because other code may change the list during the yields and that
            // would make the enumerator throw.
            foreach (var display in createdPaylines.ToList())
                yield return ShowOne(display, true, animType, displayPayHandler, display.paylineIndex, display.payMultiplier);
            // Posted after every pass, not just the last; with keepOnLoop set the loop has no end
            // of its own and runs until its coroutine is stopped.
            NotificationCenter.instance.PostNotification(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED);
            if (!keepOnLoop) yield break;
            yield return new WaitForSeconds(0.5f);
        }
    }

    public override IEnumerator PlayAllSimultaneously() => ShowAllTogether(true, animType);

    public override void OnAnimationShouldFinish(ReelGroupView? groupView, SlotMachineView? machineView)
    {
        DestroyScrim();
        DestroyDisplays();
    }

    public override List<BaseSoundHandle> PlayWinSounds() => InternalPlayWinSound();

    public override void Destroy()
    {
        DestroyScrim();
        createdPaylines.Clear();
        // Without the prefab, a late CreateScrim call can no longer build a scrim.
        scrimPrefab = null;
        reelGroupView = null;
        base.Destroy();
    }

    void CreateScrim()
    {
        // An existing scrim is reused, but the fade-in below is triggered on each call.
        if (scrim == null && scrimPrefab is not null)
        {
            scrim = scrimPrefab.Instantiate(reelGroupView != null ? reelGroupView.transform : null, false);
            scrimAnimator = scrim?.GetComponent<Animator>();
        }
        if (scrimAnimator != null) scrimAnimator.SetTriggerVerbose(FADE_IN);
    }

    void DestroyScrim()
    {
        if (scrim != null) DestroyUtilities.KorvoDestroy(scrim);
        scrim = null;
        scrimAnimator = null;
    }
}
