/*
 * Drives one star of the lobby's board row, from its look to its tooltips and taps.
 * ZudizuVaruStarProgress calls SetUp with a zero-based board index, at the start and again after
 * each reveal, and the star compares that index with the active board number to choose its
 * animator state. A tap opens the board through ZudizuVaruLobby. Two notifications make single
 * stars show a timed tooltip, and the subscriptions last until OnDestroy.
 */
using System.Collections;
using Features.ZudizuVaru;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A board's star: tapped on a completed or the active board, it shows that board; it points back to the active board when another is in view.</summary>
public class ZudizuVaruStarObject : RuntimeAddedScript
{
    public const float TOOLTIP_SECONDS = 5f;

    [RuntimeScriptField] public Animator? stateAnimator;
    [RuntimeScriptField] public Button? ctaButton;
    [RuntimeScriptField] public GameObject? activeTooltip, previousTooltip;

    /// <summary>
    /// Zero-based, on the same scale as GetActiveBoardNumber, so the two are compared directly.
    /// </summary>
    public int currentIndex;
    readonly ObservedNotifications observing = new();

    public void SetUp(int index)
    {
        currentIndex = index;
        // SetUp runs again on new boards, so an empty observer list marks the first run. Without
        // this check one tap or notification would be handled several times.
        if (observing.count == 0)
        {
            RegisterButtonClick(ctaButton, OnClicked);
            observing.Observe(ZudizuVaruLobby.STAR_BUTTON_CLICKED, OnStarButtonClicked);
            observing.Observe(AppEvents.ZUDIZUVARU_NEW_BANNER_CLOSED, OnNewBannerClosed);
        }
        // Triggers left from an earlier state are reset before the new one is set, so that a stale
        // trigger can't pull the animator into another state.
        if (stateAnimator != null)
        {
            stateAnimator.ResetTriggerVerbose(ZudizuVaruConstants.ACTIVE_TRIGGER);
            stateAnimator.ResetTriggerVerbose(ZudizuVaruConstants.COMPLETE_TRIGGER);
            stateAnimator.ResetTriggerVerbose(ZudizuVaruConstants.LOCKED_TRIGGER);
        }
        stateAnimator.SetTriggerVerbose(StateTrigger(index, ZudizuVaruUtil.GetActiveBoardNumber()));
    }

    /// <summary>
    /// With board 2 active, indexes 0 and 1 give the complete trigger, 2 the active one, and 3 and
    /// 4 the locked one.
    /// </summary>
    public static string StateTrigger(int index, int activeBoard) =>
        index == activeBoard ? ZudizuVaruConstants.ACTIVE_TRIGGER : index < activeBoard ? ZudizuVaruConstants.COMPLETE_TRIGGER : ZudizuVaruConstants.LOCKED_TRIGGER;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    public void HideTooltips()
    {
        if (activeTooltip != null) activeTooltip.SetActive(false);
        if (previousTooltip != null) previousTooltip.SetActive(false);
    }

    public void OnClicked()
    {
        // Tooltips are hidden before the checks, so even a tap on a locked star closes them.
        ZudizuVaruStarProgress.instance?.DisableAllTooltips();
        if (currentIndex > ZudizuVaruUtil.GetActiveBoardNumber()) return;
        // Without a lobby, or while it plays a board reveal, the tap ends here and the board in
        // view stays.
        if (ZudizuVaruLobby.instance is not { boardRevealAnimationPlaying: false } lobby) return;
        if (ZudizuVaruManager.instance?.IsBoardPickJobRunning() == true) return;
        Utils.PlayClickSound();
        lobby.OpenZudizuVAruBoard(currentIndex);
    }

    void OnStarButtonClicked(INotification n)
    {
        if (n.value is not int shown) return;
        int active = ZudizuVaruUtil.GetActiveBoardNumber();
        // With board 2 active and board 0 shown, star 2 alone passes this test and displays its
        // tooltip as the way back.
        if (shown < active && currentIndex == active && activeTooltip != null) StartCoroutine(ShowFor(activeTooltip));
        // The notification reaches each star that observes it, so the index match leaves the
        // tracking to the star of the board shown.
        if (shown <= active && shown == currentIndex) ZudizuVaruTracker.TrackBoardNavigation(shown);
    }

    /// <summary>After the new-board banner the star of the board just completed points back at it; every star frees the lobby.</summary>
    void OnNewBannerClosed(INotification _)
    {
        // Without a manager the completed board counts as -1, an index that SetUpStars never hands
        // out.
        int completed = ZudizuVaruManager.instance?.oldActiveBoardNumber ?? -1;
        if (completed < ZudizuVaruUtil.GetActiveBoardNumber() && previousTooltip != null)
        {
            // When board 1 was completed and 2 is active, star 1 alone goes on to clear the
            // lobby's flag and show its tooltip; other stars that reach this line leave.
            if (currentIndex != completed) return;
            if (ZudizuVaruLobby.instance is { } lobby) lobby.boardRevealAnimationPlaying = false;
            StartCoroutine(ShowFor(previousTooltip));
            return;
        }
        if (ZudizuVaruLobby.instance is { } open) open.boardRevealAnimationPlaying = false;
    }

    IEnumerator ShowFor(GameObject tooltip)
    {
        tooltip.SetActive(true);
        yield return new WaitForSeconds(TOOLTIP_SECONDS);
        // The tooltip may have been destroyed during the wait, so it is checked again before it is
        // hidden.
        if (tooltip != null && tooltip.IsAlive) tooltip.SetActive(false);
    }
}
