/*
 * Draws the payout's displays in OnPaySpew, hides them in OnPaySpewFinish, then shows them with
 * the NORMAL animation, in turn through Play or together through PlayAllSimultaneously, until
 * OnAnimationShouldFinish destroys them. The steps share createdPaylines, so Play has nothing to
 * show before OnPaySpew has run.
 */
using korvo.notifications;
using System.Collections;
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>The classic presentation: each line drawn with boxes around its paying symbols, which play their animations.</summary>
public class PayLineAnimationClassic : PayLineAnimationBase
{
    public PayLineAnimationClassic(Template? lineMeshPrefab) : base(lineMeshPrefab) { }

    public override IEnumerator OnPaySpew(List<PayoutLine>? payoutLines, List<ScatterPayResult>? scatterPayResults, ReelView[] reels, float height,
        Color[] colorBucket, bool showLines)
    {
        createdPaylines = new List<PayLineDisplay>();
        // Scatter pays take precedence: when both lists have entries, the lines get no displays.
        if (scatterPayResults is { Count: > 0 }) CreateScatterLines(scatterPayResults, reels, height, colorBucket, false, PayLineDisplay.AnimationType.NONE);
        else if (payoutLines is { Count: > 0 }) BeginPaySpewAntics(payoutLines.Count, payoutLines, colorBucket, reels, height, showLines);
        yield break;
    }

    public override IEnumerator OnPaySpewFinish(PayoutResult payout)
    {
        foreach (var display in createdPaylines) display.ShowPayLine(false, false, PayLineDisplay.AnimationType.NORMAL);
        yield break;
    }

    public override void OnAnimationWillHappen(ReelGroupView? groupView, SlotMachineView? machineView) { }

    public override IEnumerator Play(WinningPayLinesAnimator.DisplayPayHandler? displayPayHandler, bool keepOnLoop)
    {
        var n = createdPaylines.Count;
        // Without displays the loop below would have nothing to yield on under keepOnLoop.
        // PAYLINES_LOOP_FINISHED is not posted in this case.
        if (n == 0) yield break;
        // A lone line would otherwise blink straight back on.
        var pause = n == 1 ? 0.5f : 0f;
        // With keepOnLoop the routine does not end by itself, so whoever runs it has to stop it;
        // PAYLINES_LOOP_FINISHED is posted after each full pass.
        while (true)
        {
            // A line is reported by its place among this payout's displays: the bar names the first winning line "Line 1".
            var displays = createdPaylines.ToList();
            // i counts from 0; for a scatter, ShowOne reports -1 in its place.
            for (int i = 0; i < displays.Count; i++)
                yield return ShowOne(displays[i], false, PayLineDisplay.AnimationType.NORMAL, displayPayHandler, i, 1);
            NotificationCenter.instance.PostNotification(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED);
            if (!keepOnLoop) yield break;
            if (pause > 0) yield return new WaitForSeconds(pause);
        }
    }

    public override IEnumerator PlayAllSimultaneously() => ShowAllTogether(false, PayLineDisplay.AnimationType.NORMAL);

    public override void OnAnimationShouldFinish(ReelGroupView? groupView, SlotMachineView? machineView) => DestroyDisplays();

    public override List<BaseSoundHandle> PlayWinSounds() => InternalPlayWinSound();
}
