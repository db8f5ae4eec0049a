/*
 * Drives one Animator and a set of labels for free-spin dialogs. A play method records the kind,
 * fills the label, pulls a trigger and returns the view, so that the caller can queue follow-ups
 * on it. The animation then calls StartRollUp and AnimationFinished, which take one callback each
 * from their queue. A summary goes from INTRO through ROLLING_UP to HOLD, can return to ROLLING_UP
 * when a second amount follows, and ends in EXITED or IDLE.
 */
using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The machine scene's one overlay for free-spin announcements: spins won, the count-down, a retrigger, the last
/// spin and the closing summary with its roll-up. Free-spin mode picks the kind and chains what follows through the
/// callback queues; the dialog's animation calls back at fixed moments.
/// </summary>
public class FreeSpinDialogView : View
{
    public enum Type
    {
        UNKNOWN = 0,
        FREE_SPIN_WIN = 1,
        MAGIC_SPIN_START = 2,
        WIN_SUMMARY_WITH_GIFT = 3,
        COUNTDOWN_START = 4,
        LAST_SPIN = 5,
        WIN_SUMMARY = 6,
        MAGIC_WIN_SUMMARY = 7,
        FREE_SPIN_RETRIGGER_WIN = 8,
        /// <summary>
        /// No play method here assigns this kind; the controller uses it to choose a roll-up factor
        /// and then plays the plain summary.
        /// </summary>
        GIFT_WIN_SUMMARY = 9,
    }

    public enum SummaryState
    {
        IDLE = 0,
        INTRO = 1,
        ROLLING_UP = 2,
        HOLD = 3,
        EXITED = 4,
    }

    public Text? countLabel;
    public Text? magicCountLabel;
    public Text? retriggerCountLabel;
    public Text? infiniteCountLabel;
    public UIWinRollUpTextMeshComponent? winLabel;
    public UIWinRollUpTextMeshComponent? magicWinLabel;
    public Toggle? giftFriendsToggle;

    public event Action<FreeSpinDialogView>? onShareWithFriends;

    /// <summary>Drops every handler of <see cref="onShareWithFriends"/> (its mediator's removal does).</summary>
    public void ClearShareWithFriends() => onShareWithFriends = null;

    [NonSerialized]
    public Animator? animator;

    /// <summary>
    /// The play methods only store the target and its factor; counting begins when the animation
    /// reaches StartRollUp, or at once through ContinueRollUp.
    /// </summary>
    [NonSerialized]
    public long rollUpTotal;

    [NonSerialized]
    public float rollUpFactor;

    /// <summary>
    /// First in, first out, with one callback taken for each finished animation.
    /// </summary>
    readonly Queue<Action<FreeSpinDialogView>> finishCallbacks = new();
    readonly Queue<Action<UIWinRollUpTextMeshComponent>> rollupStartCallbacks = new();
    readonly Queue<Action<UIWinRollUpTextMeshComponent>> rollupContinueCallbacks = new();
    readonly Queue<Action<UIWinRollUpTextMeshComponent>> rollupFinishCallbacks = new();

    public Type dialogType { get; private set; }

    public SummaryState summaryState { get; private set; }

    /// <summary>
    /// Starts as the plain win label and becomes the magic label once a magic summary has played;
    /// roll-ups and the click that hurries them both act on it.
    /// </summary>
    [NonSerialized]
    public UIWinRollUpTextMeshComponent? currentWinLabel;

    public bool isSendGiftOn => dialogType == Type.WIN_SUMMARY_WITH_GIFT && giftFriendsToggle != null && giftFriendsToggle.isOn;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        finishCallbacks.Clear();
        rollupStartCallbacks.Clear();
        rollupContinueCallbacks.Clear();
        rollupFinishCallbacks.Clear();
        currentWinLabel = winLabel;
        TrackServiceManager.TrackCount("dialog", "game", "share_win", "", "", "view", 1);
    }

    // Before Start has run (the scene may announce in its first frame) the labels still need their roll-up target.
    UIWinRollUpTextMeshComponent? CurrentWinLabel => currentWinLabel ??= winLabel;

    /// <summary>
    /// Looked up on first use, so a play method called before Start still has an animator to
    /// trigger.
    /// </summary>
    Animator? DialogAnimator => animator ??= GetComponent<Animator>();

    // ---- kinds ----

    public FreeSpinDialogView PlayFreeSpinWonAnimation(string count)
    {
        dialogType = Type.FREE_SPIN_WIN;
        // When the template leaves the number of spins open, the count is blanked and the infinite
        // label takes its place.
        var undetermined = CurrentTemplate()?.undeterminedNumberOfFreeSpins == true;
        SetText(countLabel, undetermined ? string.Empty : count);
        if (infiniteCountLabel != null) infiniteCountLabel.gameObject.SetActive(undetermined);
        // An Animator trigger stays set until a transition consumes it, so a leftover summary
        // finish is cleared before it can act on this dialog.
        DialogAnimator.ResetTriggerVerbose("winSummaryFinish");
        DialogAnimator.SetTriggerVerbose("freeSpinWon");
        return this;
    }

    public FreeSpinDialogView PlayMagicSpinStartAnimation(string count)
    {
        dialogType = Type.MAGIC_SPIN_START;
        SetText(magicCountLabel, count);
        DialogAnimator.ResetTriggerVerbose("winSummaryFinish");
        DialogAnimator.SetTriggerVerbose("magicSpinStart");
        return this;
    }

    public FreeSpinDialogView PlayFreeSpinTrigger(string count)
    {
        dialogType = Type.FREE_SPIN_RETRIGGER_WIN;
        SetText(retriggerCountLabel, count);
        DialogAnimator.ResetTriggerVerbose("winSummaryFinish");
        DialogAnimator.SetTriggerVerbose("freeSpinRetrigger");
        AudioManager.PlaySound("ExtraSpins");
        return this;
    }

    public FreeSpinDialogView PlayCountDownAnimation()
    {
        dialogType = Type.COUNTDOWN_START;
        DialogAnimator.SetTriggerVerbose("startCountDown");
        return this;
    }

    public FreeSpinDialogView PlayLastSpinAnimation(string count)
    {
        dialogType = Type.LAST_SPIN;
        SetText(countLabel, count);
        DialogAnimator.SetTriggerVerbose("lastSpin");
        AudioManager.PlaySound("LastSpin");
        return this;
    }

    public FreeSpinDialogView PlayWinSummaryAnimation(long total, float factor, bool giftable)
    {
        dialogType = giftable ? Type.WIN_SUMMARY_WITH_GIFT : Type.WIN_SUMMARY;
        CurrentWinLabel?.Refresh();
        DialogAnimator.SetTriggerVerbose(giftable ? "winSummaryGift" : "winSummary");
        rollUpTotal = total;
        rollUpFactor = factor;
        // The amount does not move yet: INTRO lasts until the animation calls StartRollUp.
        summaryState = SummaryState.INTRO;
        return this;
    }

    /// <summary>A magic summary moves every later summary of the scene to the magic label.</summary>
    public FreeSpinDialogView PlayMagicWinSummaryAnimation(long total, float factor, bool giftable)
    {
        dialogType = Type.MAGIC_WIN_SUMMARY;
        CurrentWinLabel?.Refresh();
        // Switched before the roll-up begins, so StartRollUp hands the magic label to the start
        // callback and counts on it.
        currentWinLabel = magicWinLabel;
        DialogAnimator.SetTriggerVerbose("magicSpinWon");
        rollUpTotal = total;
        rollUpFactor = factor;
        summaryState = SummaryState.INTRO;
        return this;
    }

    static void SetText(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>
    /// Finds the template of the bonus on top of the player's stack by its config id. The result is
    /// null without a bonus or a machine definition, for an unknown id, or when the template is not
    /// a free-spin one.
    /// </summary>
    static FreeSpinBonusTemplate? CurrentTemplate()
    {
        var player = UserGameData.instance;
        var bonus = player.currentMachineState?.CurrentBonusGame();
        if (bonus is null || player.currentMachineDefinition is not { } definition) return null;
        return definition.bonusTemplates.TryGetValue(bonus.configId ?? string.Empty, out var t) ? t as FreeSpinBonusTemplate : null;
    }

    // ---- queues ----

    public FreeSpinDialogView OnFinished(Action<FreeSpinDialogView>? callback)
    {
        // Null takes no place in the queue, so a dialog shown without a follow-up adds nothing,
        // and AnimationFinished serves the oldest callback still waiting, whichever dialog queued
        // it.
        if (callback is not null) finishCallbacks.Enqueue(callback);
        return this;
    }

    public FreeSpinDialogView OnRollUpStart(Action<UIWinRollUpTextMeshComponent>? callback)
    {
        if (callback is not null) rollupStartCallbacks.Enqueue(callback);
        return this;
    }

    public FreeSpinDialogView OnRollUpContinue(Action<UIWinRollUpTextMeshComponent>? callback)
    {
        if (callback is not null) rollupContinueCallbacks.Enqueue(callback);
        return this;
    }

    public FreeSpinDialogView OnRollUpFinished(Action<UIWinRollUpTextMeshComponent>? callback)
    {
        if (callback is not null) rollupFinishCallbacks.Enqueue(callback);
        return this;
    }

    /// <summary>
    /// Counts on to a new target from a continue callback. It takes no start callback, so the
    /// sounds set off at the start of the summary are not started again.
    /// </summary>
    public void ContinueRollUp(long total, float factor)
    {
        rollUpTotal = total;
        rollUpFactor = factor;
        summaryState = SummaryState.ROLLING_UP;
        RollLabel();
    }

    // ---- called by the dialog's animation and controls ----

    public void FreeSpinsAwardedStarted() => AudioManager.PlaySound("FreeSpinAwardSplash");

    public void CountdownStarted() => AudioManager.PlaySound("FreeSpinCountdown");

    public void StartRollUp()
    {
        summaryState = SummaryState.ROLLING_UP;
        // The label counts only if a start callback was queued for this summary and a label
        // exists.
        if (!rollupStartCallbacks.TryDequeue(out var start) || CurrentWinLabel is not { } label) return;
        // Runs before the target is set, so the callback can give the roll-up its sounds before
        // counting begins.
        start(label);
        RollLabel();
    }

    public void AnimationFinished()
    {
        summaryState = SummaryState.EXITED;
        // With nothing queued the state stays EXITED; otherwise it becomes IDLE after the callback
        // has run.
        if (!finishCallbacks.TryDequeue(out var finish)) return;
        finish(this);
        summaryState = SummaryState.IDLE;
    }

    public void ClaimFreeSpinsWin()
    {
        DialogAnimator.SetTriggerVerbose("winSummaryGiftFinish");
        // Read once for tracking: it needs the gift kind of summary as well as the toggle.
        var sent = isSendGiftOn;
        TrackServiceManager.TrackCount("dialog", "game", "share_win", sent ? "sent_gift" : "not_sent_gift", "", "share", 1);
        if (giftFriendsToggle != null && giftFriendsToggle.isOn && onShareWithFriends is not null) onShareWithFriends(this);
    }

    public void ClaimMagicSpinsWin()
    {
        DialogAnimator.SetTriggerVerbose("MagicSpinCollect");
        AudioManager.FadeOutEverything(1.5f);
    }

    void RollLabel()
    {
        if (CurrentWinLabel is not { } label) return;
        label.SetTargetWithFactor(rollUpTotal, rollUpFactor, false, false);
        // One-time: the label runs it when this roll-up ends (in its next update when there is nothing to count).
        label.OnFinish(_ => OnRollUpFinishedInternal(label));
    }

    void OnRollUpFinishedInternal(UIWinRollUpTextMeshComponent label)
    {
        summaryState = SummaryState.HOLD;
        // A waiting continue callback postpones the end: it is expected to call ContinueRollUp,
        // which leads back here. With totals of 500 and then 1000, the label reaches 500, holds,
        // counts on to 1000, and then, with the continue queue empty, the finish callback runs and
        // the dialog closes.
        if (rollupContinueCallbacks.TryDequeue(out var next))
        {
            next(label);
            return;
        }
        if (rollupFinishCallbacks.TryDequeue(out var finish)) finish(label);
        DialogAnimator.SetTriggerVerbose("winSummaryFinish");
    }

    protected override void Update()
    {
        // A click or tap while the amount is still counting asks the roll-up to finish early; once
        // the label is complete it does nothing.
        if (CurrentWinLabel is { rollUp: { } rollUp } label && !label.isComplete && Input.GetMouseButtonDown(0)) rollUp.RequestFinish();
    }
}
