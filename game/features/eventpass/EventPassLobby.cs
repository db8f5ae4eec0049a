/*
 * Runs the event pass lobby from opening to closing. Awake publishes the instance, dresses the
 * screen, builds the track and swaps the game's audio for the lobby's music; Start then wires the
 * buttons, marks the progress as seen and subscribes to the purchase, replay and end events. That
 * order matters, because Awake uses the seen state to decide whether new milestones are still to
 * be presented. Delayed steps run as coroutines that are recorded so that closing can cancel them.
 * OnClose restores the audio and destroys the object, and OnDestroy releases the rest.
 */
using System.Collections;
using Features.EventPass;
using korvo.Audio;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The event pass lobby screen: a scrolling path of milestones, each with a free and a gold reward. It opens at the
/// milestones the player has seen, then scrolls on to the newly reached ones while they play their transition.
/// </summary>
public class EventPassLobby : RuntimeAddedScript
{
    readonly ObservedNotifications observing = new();

    public const string UNLOCKED = "UNLOCKED", LOCKED = "LOCKED", TRANSITION = "TRANSITION";

    /// <summary>The open screen; none while it is closed.</summary>
    public static EventPassLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<EventPassLobby?> instance_perGame = new();

    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public ScrollRect? scrollRect;
    [RuntimeScriptField] public GameObject? activeComponent;
    [RuntimeScriptField] public GameObject? centerAnchor;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public Button? buyButton;
    [RuntimeScriptField] public Button? buyContainerButton;
    [RuntimeScriptField] public Button? tooltipButton;
    [RuntimeScriptField] public Button? premiumButton;
    [RuntimeScriptField] public Image? bgImage;
    [RuntimeScriptField] public Image? collectibleImage;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Text? eventPassPointsText;
    [RuntimeScriptField] public Text? oldPriceText;
    [RuntimeScriptField] public Text? newPriceText;
    [RuntimeScriptField] public GameObject? tooltip;
    [RuntimeScriptField] public Text? toolTipText;
    [RuntimeScriptField] public GameObject? coinDooberEnd;
    [RuntimeScriptField] public Animator? buyBannerAnimator;
    [RuntimeScriptField] public GameObject? rewardTrack;
    [RuntimeScriptField] public GameObject? repriceBanner;

    /// <summary>
    /// Found on premiumButton in Awake; its raycastTarget decides whether the button catches taps.
    /// </summary>
    Image? premimumImage;
    /// <summary>
    /// Coroutines started by Later. Finished ones stay listed until CancelPending clears the list.
    /// </summary>
    readonly List<Coroutine> pending = new();
    /// <summary>
    /// Kept apart from pending so that ShowTooltip can restart this timer alone; null while no hide
    /// is waiting.
    /// </summary>
    Coroutine? tooltipHide;

    /// <summary>
    /// Filled in milestone order, but a milestone whose node could not be made is left out, so an
    /// index here equals the milestone's index only if none failed.
    /// </summary>
    public readonly List<EventPassProgressBarNode> milestoneNodes = new();
    public readonly List<EventPassProgressPath> paths = new();

    public GameObject? GetCoinDooberEnd() => coinDooberEnd;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        SetBuyBanner();
        SetPriceTexts();
        if (eventPassPointsText != null) eventPassPointsText.text = EventPassUtils.GetPointsText();
        ShowThemeImages();
        BuildTrack();
        if (premiumButton != null) premimumImage = premiumButton.GetComponent<Image>();
        Utils.InitializeRepriceBanner(repriceBanner);
        // Opens where the player last left off, so that the later move to the unlocked count shows
        // the new milestones.
        CenterSetUpScrollBarOnMilestone(EventPassUtils.GetNumberOfSeenMilestones());
        // Has to be asked before Start marks the unlocked milestones as seen. With nothing new,
        // the offers may come at once; otherwise they wait for two delays. With a transition time
        // of 1 and a progress time of 2 seconds, the track moves after 1 second and the offers
        // follow after 3.
        if (EventPassUtils.HasSeenUnlockedMilestones()) EventPassManager.instance?.ShowPremiumPassDialogsOnProgressBar();
        else
        {
            Later(EventPassDataManager.GetTransitionAnimationTime(), CenterSetUpScrollBar);
            EventPassTracker.TrackMilestoneCompletion("open");
        }
        // Pausing comes first, or the lobby's own music would be paused too. OnClose undoes both
        // steps.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(EventPassConstants.LOBBY_MUSIC, 0.5f, 1f, false, null, 1f);
    }

    protected override void Start()
    {
        RegisterButtonClick(buyButton, () => OnBuyButtonClicked(EventPassPurchaseSource.LOBBYPREMIUMPASSBUTTON));
        RegisterButtonClick(premiumButton, OnPremiumButtonClicked);
        RegisterButtonClick(buyContainerButton, () => OnBuyButtonClicked(EventPassPurchaseSource.LOBBYPREMIUMPASSCONTAINER));
        RegisterButtonClick(tooltipButton, ShowTooltip);
        RegisterButtonClick(closeButton, OnClose);
        RegisterButtonClick(infoButton, OnInfoButtonClicked);
        EventPassManager.instance?.RegisterForSeasonTimeUpdate(timerText);
        // With no milestone unlocked, none of the seen markers is written.
        if (EventPassUtils.GetNumberOfUnlockedMilestones() > 0)
        {
            EventPassUtils.MarkFirstMilestoneAsSeen();
            EventPassUtils.SetSeenUnlockedMilestones();
            EventPassUtils.SetSeenMilestonePoints();
            if (EventPassUtils.IsEventPassProgressComplete()) EventPassUtils.MarkLastMilestoneAsSeen();
        }
        observing.Observe(AppEvents.EVENT_PASS_BOUGHT_DIALOG_CLOSE, OnPurchase);
        observing.Observe(EventPassManager.ENDED, OnFeatureEnded);
        observing.Observe(AppEvents.EVENT_PASS_REPLAY_DIALOG_CLOSE, OnReplay);
    }

    /// <summary>
    /// Repeats the cancelling done in OnClose, because the object can also be destroyed without it;
    /// a second CancelPending finds nothing left to stop.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelPending();
        EventPassManager.instance?.UnregisterForSeasonTimeUpdate(timerText);
        observing.StopObserving();
        // Clears the reference only if it is still this lobby, since a newer one may have set it
        // in its Awake.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Use this for delayed steps: a coroutine started without being recorded here would be missed
    /// by CancelPending.
    /// </summary>
    void Later(float seconds, Action action) => pending.Add(StartCoroutine(After(seconds, action)));

    static IEnumerator After(float seconds, Action action)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    void CancelPending()
    {
        foreach (var c in pending) StopCoroutine(c);
        pending.Clear();
        if (tooltipHide != null) StopCoroutine(tooltipHide);
        tooltipHide = null;
    }

    // The season's theme dresses the screen; a name the pack has no sprite for keeps the template's look.
    void ShowThemeImages()
    {
        // An empty background name is skipped here, while the collectible's name is passed on even
        // when null.
        if (EventPassDataManager.GetMainUiBg() is { Length: > 0 } bg) EventPassUtils.SetUpInjectableElements(bgImage, bg);
        EventPassUtils.SetUpInjectableElements(collectibleImage, EventPassDataManager.GetMainUICollectible());
    }

    /// <summary>
    /// With purchase set, the banner plays its transition whatever the current state; otherwise it
    /// takes the resting look for a bought or unbought pass.
    /// </summary>
    void SetBuyBanner(bool purchase = false)
    {
        if (buyBannerAnimator == null) return;
        buyBannerAnimator.SetTriggerVerbose(purchase ? TRANSITION : EventPassUtils.IsPremiumPassBought() ? UNLOCKED : LOCKED);
    }

    void SetPriceTexts()
    {
        // Without a product, or once the pass is bought, the labels keep the text they have.
        if (EventPassUtils.GetPremiumPassProduct() is not { } product || EventPassUtils.IsPremiumPassBought()) return;
        // The dollar sign is fixed while the number follows the current culture: 4.99 reads
        // "$4,99" in German.
        if (oldPriceText != null) oldPriceText.text = "$" + product.actualPrice.ToString(System.Globalization.CultureInfo.CurrentCulture);
        if (newPriceText != null) newPriceText.text = "$" + product.price.ToString(System.Globalization.CultureInfo.CurrentCulture);
    }

    // Built once per lobby: the track holds only its first piece until then.
    void BuildTrack()
    {
        // Pieces added below raise the child count above 1, so the repeated call from OnReplay
        // returns here instead of doubling the track.
        if (rewardTrack == null || rewardTrack.transform.childCount != 1) return;
        int count = EventPassDataManager.GetNoOfMilestones();
        // Each milestone adds its path piece and then its node. Three milestones thus give 1 + 3 ×
        // 2 + 1 = 8 children, counting the first piece and the closing one.
        for (int m = 0; m < count; m++)
        {
            // A piece is set up and listed only if both the prefab and its script are there.
            if (EventPassUtils.InstantiateGameObjectWithPrefab(EventPassUtils.GetProgressPathPrefab(m), rewardTrack, true) is { } piece
                && AttachScript(piece, nameof(EventPassProgressPath)) is EventPassProgressPath path)
            {
                path.SetUp(m);
                paths.Add(path);
            }
            if (EventPassUtils.InstantiateGameObjectWithPrefab(EventPassConstants.REWARD_TRACK_NODE_PREFAB, rewardTrack, true) is { } made
                && AttachScript(made, nameof(EventPassProgressBarNode)) is EventPassProgressBarNode node)
            {
                node.SetUp(m);
                milestoneNodes.Add(node);
            }
        }
        EventPassUtils.InstantiateGameObjectWithPrefab(EventPassConstants.NODE_CURVE_EMPTY, rewardTrack, true);
    }

    /// <summary>
    /// Scrolls the track so that milestone <paramref name="n"/> is in view. Near the start (no milestone or the first
    /// seen) the widths add up to an offset to the right, which would pull the track off its first piece: it stays at 0.
    /// </summary>
    public void CenterSetUpScrollBarOnMilestone(int n)
    {
        if (scrollRect?.content is not { } content) return;
        // With widths of 200 for a node, 100 up and 50 down, n = 5 gives -(800 + 300 + 100) =
        // -1200, while n = 1 gives -(0 - 100 - 100) = 200, which the limit below turns into 0.
        float x = -(EventPassDataManager.GetRewardNodeWidth() * (n - 1) + EventPassDataManager.GetCurveUpPathWidth() * (n - 2)
            + EventPassDataManager.GetCurveDownPathWidth() * (n - 3));
        var position = content.localPosition;
        // Moves the track in one step and only sideways; nothing here animates it.
        content.localPosition = new System.Numerics.Vector3(Math.Min(0, x), position.Y, position.Z);
    }

    /// <summary>
    /// Second stage of an opening with new milestones: moves to the unlocked count, then leaves
    /// time for the progress transition before ShowProgressUpdate.
    /// </summary>
    public void CenterSetUpScrollBar()
    {
        CenterSetUpScrollBarOnMilestone(EventPassUtils.GetNumberOfUnlockedMilestones());
        Later(EventPassDataManager.GetProgressTransitionTime(), ShowProgressUpdate);
    }

    /// <summary>
    /// Last stage of that opening. A lobby opened with nothing new does not come through here, so
    /// the completion sound is not repeated on each visit.
    /// </summary>
    void ShowProgressUpdate()
    {
        if (EventPassUtils.IsEventPassProgressComplete()) AudioManager.PlaySound(EventPassConstants.PROGRESS_COMPLETION_SOUND);
        EventPassManager.instance?.ShowPremiumPassDialogsOnProgressBar();
    }

    /// <summary>Offers the gold pass, or the completion offer once every point is earned; nothing once bought.</summary>
    public void OnBuyButtonClicked(EventPassPurchaseSource source)
    {
        // Checked at the tap, as the pass may have been bought since the lobby opened.
        if (EventPassUtils.IsPremiumPassBought()) return;
        Utils.PlayClickSound();
        if (EventPassUtils.IsEventPassProgressComplete()) EventPassUtils.ShowPremiumPassCompletionPurchaseDialog(source);
        else EventPassUtils.ShowPremiumPassPurchaseDialog(source);
        EventPassTracker.TrackPurchaseButtonClick(source);
    }

    /// <summary>A reward node's lock button: the gold pass offer, counted as from that button.</summary>
    public void OnRewardNodeLockButtonClicked() => OnBuyButtonClicked(EventPassPurchaseSource.LOBBYPREMIUMLOCKBUTTON);

    /// <summary>A locked reward node tapped: the gold pass offer, counted as from the node.</summary>
    public void OnLockedRewardNodeClicked() => OnBuyButtonClicked(EventPassPurchaseSource.LOBBYLOCKEDNODE);

    void OnPremiumButtonClicked()
    {
        bool bought = EventPassUtils.IsPremiumPassBought();
        // Once the pass is bought, the first tap makes the image stop catching taps, so later ones
        // no longer reach this button.
        SetPremiumClickability(!bought);
        if (!bought) OnBuyButtonClicked(EventPassPurchaseSource.LOBBYPREMIUMPASS);
    }

    public void SetPremiumClickability(bool clickable)
    {
        if (premimumImage != null) premimumImage.raycastTarget = clickable;
    }

    /// <summary>
    /// A currency named "Stars" gives "to find Stars!" on the second line; without a theme the name
    /// is empty.
    /// </summary>
    public static string TooltipText() => EventPassConstants.LOBBY_TOOLTIP_TEXT + EventPassDataManager.GetCurrencyName() + "!";

    public void ShowTooltip()
    {
        if (tooltip == null) return;
        tooltip.SetActive(true);
        if (toolTipText != null) toolTipText.text = TooltipText();
        // Another tap restarts the full wait: with 3 seconds and taps at 0 and 2, the tooltip
        // hides at 5, not at 3.
        if (tooltipHide != null) StopCoroutine(tooltipHide);
        tooltipHide = StartCoroutine(After(EventPassDataManager.GetLobbyTooltipSeconds(), () =>
        {
            // The timer has run out, so the handle is dropped and the next ShowTooltip has nothing
            // to stop.
            tooltipHide = null;
            if (tooltip != null) tooltip.SetActive(false);
        }));
    }

    public void ShowInfoDialog() => EventPassUtils.ShowInfoDialog(false);

    void OnInfoButtonClicked()
    {
        Utils.PlayClickSound();
        ShowInfoDialog();
        EventPassTracker.TrackInfoButtonClick();
    }

    /// <summary>
    /// The banner changes at once, but the update is announced only after the purchase transition.
    /// Closing the lobby before then cancels the announcement.
    /// </summary>
    void OnPurchase(INotification? _)
    {
        SetBuyBanner(true);
        Later(EventPassDataManager.GetPurchaseTransitionTime(), () => NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_PURCHASE_UPDATED));
    }

    /// <summary>
    /// Refreshes prices, points, banner and scroll position for the new round. An already built
    /// track keeps its pieces, as BuildTrack then does nothing.
    /// </summary>
    void OnReplay(INotification? _)
    {
        SetPriceTexts();
        if (eventPassPointsText != null) eventPassPointsText.text = EventPassUtils.GetPointsText();
        BuildTrack();
        SetBuyBanner();
        CenterSetUpScrollBarOnMilestone(EventPassUtils.GetNumberOfSeenMilestones());
    }

    /// <summary>
    /// Takes the same route as the close button, so the click sound and the exit tracking happen
    /// here too.
    /// </summary>
    void OnFeatureEnded(INotification? _) => OnClose();

    public void OnClose()
    {
        // Both the button and the end of the feature lead here, so a call on a lobby already gone
        // must do nothing.
        if (!IsAlive) return;
        Utils.PlayClickSound();
        NotificationCenter.instance.PostNotification(AppEvents.EVENT_PASS_LOBBY_CLOSE);
        AudioManager.StopSound(EventPassConstants.LOBBY_MUSIC);
        AudioManager.ResumeAllPausedSounds();
        EventPassTracker.TrackLobbyExit();
        // Stops the delayed steps now instead of relying on when OnDestroy runs.
        CancelPending();
        DestroyUtilities.KorvoDestroy(gameObject);
    }
}
