/*
 * Shows the rules text and closes either from its button or when COLLECTIONS_FEATURE_ENDED
 * arrives. Both ways lead through Close, which ends the observing before it cancels, and OnDestroy
 * ends it for any other tear-down.
 */
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The board's rules; an unlocked board plays the rules' unlocked text.</summary>
public class CollectionsLeaderboardInfoDialog : Dialog
{
    public Button? ctaButton;
    public Animator? textAnimator;
    readonly ObservedNotifications observing = new();

    public override void Show()
    {
        // Looked up here rather than in Start, so the trigger does not depend on Start having run.
        // Without an animator, or with the board not unlocked, the template's default text stays.
        textAnimator ??= transform.Find("Panel/Body")?.GetComponent<Animator>();
        if (textAnimator is not null && UserGameData.instance.collectionsState is { leaderboardState: CollectionsState.LeaderboardState.UNLOCKED })
            textAnimator.SetTriggerVerbose("unlock");
    }

    protected override void Start()
    {
        base.Start();
        ctaButton = transform.Find("Panel/CtaButton")?.GetComponent<Button>();
        RegisterButtonClick(ctaButton, () => { PlayClickSound(); Close(); });
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnd);
    }

    void OnFeatureEnd(INotification? _) => Close();

    public void Close()
    {
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }
}
