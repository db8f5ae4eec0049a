using korvo.Audio;
using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Templates;

namespace korvo;

/// <summary>One way of presenting winning lines; owns the line displays of the current payout.</summary>
public abstract class PayLineAnimationBase
{
    public List<PayLineDisplay> createdPaylines = new();
    public Template? lineMeshPrefab;
    public float stepperPaylineDelay = 0.15f;

    protected PayLineAnimationBase(Template? lineMeshPrefab) => this.lineMeshPrefab = lineMeshPrefab;

    public abstract IEnumerator OnPaySpew(List<PayoutLine>? payoutLines, List<ScatterPayResult>? scatterPayResults, ReelView[] reels, float height,
        Color[] colorBucket, bool showLines);

    public abstract IEnumerator OnPaySpewFinish(PayoutResult payout);

    public abstract void OnAnimationWillHappen(ReelGroupView? groupView, SlotMachineView? machineView);

    public abstract IEnumerator Play(WinningPayLinesAnimator.DisplayPayHandler? displayPayHandler, bool keepOnLoop);

    public abstract IEnumerator PlayAllSimultaneously();

    public abstract void OnAnimationShouldFinish(ReelGroupView? groupView, SlotMachineView? machineView);

    public abstract List<BaseSoundHandle> PlayWinSounds();

    public virtual void Destroy() => lineMeshPrefab = null;
}
