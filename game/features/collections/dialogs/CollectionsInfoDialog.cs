/*
 * Steps through a fixed set of pages by number and leaves the drawing to the panel's animator.
 * Show records the season version as seen, and Start wires the buttons and listens for the
 * feature's end. The close button and that notification both go through Close, which stops the
 * listening before it cancels; OnDestroy stops it too, for a dialog torn down another way.
 */
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The album's rules on four pages; the lobby opens them by itself once per season version.</summary>
public class CollectionsInfoDialog : Dialog
{
    public const int PAGES = 4;

    public Button? closeButton, leftButton, rightButton;
    public Animator? animator;
    /// <summary>
    /// Counts from 1 and stays within 1 to PAGES, since OnLeft and OnRight check the limit before
    /// they change it.
    /// </summary>
    public int screen = 1;
    readonly ObservedNotifications observing = new();

    public override void Show()
    {
        // The version itself is stored rather than a yes or no, so a later season's version
        // differs from the saved one.
        PlayerPrefs.SetInt(CollectionsConstants.INFO_PREF, CollectionsRampManager.GetVersion());
        PlayerPrefs.Save();
    }

    protected override void Start()
    {
        base.Start();
        screen = 1;
        closeButton = transform.Find("Panel/CloseButton")?.GetComponent<Button>();
        leftButton = transform.Find("Panel/LeftButton")?.GetComponent<Button>();
        rightButton = transform.Find("Panel/RightButton")?.GetComponent<Button>();
        animator = transform.Find("Panel")?.GetComponent<Animator>();
        RegisterButtonClick(closeButton, () => { PlayClickSound(); Close(); });
        RegisterButtonClick(leftButton, OnLeft);
        RegisterButtonClick(rightButton, OnRight);
        observing.Observe(AppEvents.COLLECTIONS_FEATURE_ENDED, OnFeatureEnd);
    }

    /// <summary>At either end a tap does nothing, not even the click.</summary>
    public void OnLeft()
    {
        if (screen <= 1) return;
        PlayClickSound();
        screen--;
        ShowScreen();
    }

    public void OnRight()
    {
        // From page 3 a tap moves to 4 and tells the animator; on page 4 the next tap returns
        // here, before the sound.
        if (screen >= PAGES) return;
        PlayClickSound();
        screen++;
        ShowScreen();
    }

    /// <summary>The template's state machine shows the page its "screen" names; it opens on the first.</summary>
    void ShowScreen() => animator?.SetIntegerVerbose("screen", screen);

    void OnFeatureEnd(INotification? _) => Close();

    public void Close()
    {
        // Stopped first, so a feature-end notification arriving during the cancel cannot call
        // Close again.
        observing.StopObserving();
        Cancel();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        base.OnDestroy();
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "collections_info", string.Empty, "collections", string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "collections_info", string.Empty, "collections", string.Empty, "close", 1);
}
