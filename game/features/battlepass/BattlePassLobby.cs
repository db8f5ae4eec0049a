/*
 * Drives the battle pass screen from opening to teardown. Awake publishes the static instance,
 * paints the gold-pass state, points and track, and swaps the game's audio for the lobby music;
 * Start then wires the buttons, the countdown and the notification observers. Clicks only queue
 * dialogs: their outcome comes back as notifications, whose handlers redraw from BattlePassUtil
 * and PlayerPrefs, so no copy of the points is kept here. The close button and the season's end
 * both go through CloseLobby, which destroys the game object, and OnDestroy then releases the
 * observers and writes what the player has seen.
 */
using korvo.Audio;
using korvo.process;
using Features.BattlePass;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The battle pass lobby screen: the player's points, the pass countdown, the challenge cards and the reward track
/// that fills from where the player last looked. It offers the gold pass until it is bought, and after the fill it
/// lets the manager consider the gold pass and completion dialogs.
/// </summary>
public class BattlePassLobby : RuntimeAddedScript
{
    /// <summary>
    /// Filled in Start and emptied in OnDestroy; without that release, notifications would still
    /// reach the handlers of a destroyed lobby.
    /// </summary>
    readonly ObservedNotifications observing = new();

    public const string LOBBY_MUSIC = "battlepass_lobby_music";
    public const string GOLD_PASS_BUTTON_SOUND = "GoldPass_Button";
    public const string GOLD_PASS_PURCHASE_SOUND = "GoldPass_Purchase";
    /// <summary>
    /// Name of the animator's bool parameter set in ShowGoldPassState, so it has to match the
    /// animator's own spelling.
    /// </summary>
    public const string GOLD_PASS_BOUGHT = "goldPassBought";

    /// <summary>The open screen; none while it is closed.</summary>
    public static BattlePassLobby? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<BattlePassLobby?> instance_perGame = new();

    /// <summary>
    /// Any of these template objects may be absent: the methods below test the ones they use
    /// directly for null and skip just that piece of the screen.
    /// </summary>
    [RuntimeScriptField] public GameObject? battlePassDailyChallenges;
    [RuntimeScriptField] public GameObject? battlePassInfiniteChallenge;
    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Text? battlePassPointsText;
    [RuntimeScriptField] public Button? buyGoldPassButton;
    [RuntimeScriptField] public Animator? rewardSectionAnimator;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public ScrollRect? scrollRect;
    [RuntimeScriptField] public BattlePassRewardTrack? battlePassRewardTrack;
    [RuntimeScriptField] public GameObject? keepPlayingBanner;
    [RuntimeScriptField] public GameObject? centerAnchor;
    [RuntimeScriptField] public GameObject? diamondIcon;
    [RuntimeScriptField] public GameObject? coinDooberEnd;
    [RuntimeScriptField] public GameObject? activeComponent;
    [RuntimeScriptField] public GameObject? pointsCompletedState;
    [RuntimeScriptField] public Button? buyGoldPassContainer;
    [RuntimeScriptField] public GameObject? repriceBanner;

    /// <summary>
    /// Kept so that OnDestroy can stop the loop, which has no end of its own.
    /// </summary>
    Coroutine? countdown;

    public GameObject? GetDiamondIcon() => diamondIcon;

    public GameObject? GetCoinDooberEnd() => coinDooberEnd;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        ShowGoldPassState();
        Utils.InitializeRepriceBanner(repriceBanner);
        AttachChallengeScripts();
        ShowPoints();
        if (battlePassRewardTrack != null) battlePassRewardTrack.SetUp();
        // Pausing comes before the lobby music starts, so the pause cannot catch that music too;
        // CloseLobby resumes what was paused here.
        AudioManager.PauseAllAudioForLaterResume();
        AudioManager.PlayMusic(LOBBY_MUSIC, 0.5f, 1f, false, null, 1f);
    }

    protected override void Start()
    {
        RegisterButtonClick(buyGoldPassButton, () => OnBuyButtonClicked(BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSBUTTON));
        RegisterButtonClick(buyGoldPassContainer, () => OnBuyButtonClicked(BattlePassConstants.GoldPassSourceEnum.LOBBYGOLDPASSCONTAINER));
        RegisterButtonClick(closeButton, CloseLobby);
        RegisterButtonClick(infoButton, OnInfoClick);
        countdown = StartCoroutine(Countdown());
        observing.Observe(AppEvents.BATTLE_PASS_PROGRESS_UPDATED, OnProgressUpdated);
        observing.Observe(AppEvents.BATTLE_PASS_BOUGHT_DIALOG_CLOSE, OnBoughtDialogClose);
        observing.Observe(AppEvents.BATTLE_PASS_PROGRESS_BAR_COMPLETE, OnProgressBarComplete);
        observing.Observe(BattlePassManager.ENDED, OnFeatureEnded);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (countdown != null) StopCoroutine(countdown);
        // Written on leaving, not on opening, so code that reads this preference during the visit
        // still sees the value from before it.
        PlayerPrefs.SetInt(BattlePassConstants.FIRST_TIME_LOBBY_PREF, BattlePassRampManager.GetActiveVersion());
        ProcessCenter.instance.ForGroupNamed(BattlePassConstants.BATTLE_PASS_GROUP).KillAll();
        observing.StopObserving();
        BattlePassPrefs.SaveBattlePassChallengePrefs(BattlePassPrefs.GetBattlePassChallengePrefs(), true, BattlePassUtil.GetUserBattlePassPoints());
        // Clears the reference only if it is still this lobby's: another lobby's Awake may already
        // have put itself there.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Works one way only: before the purchase it returns without touching anything, and afterwards
    /// it hides both offers. That makes it fit for both Awake and the close of the bought dialog.
    /// </summary>
    void ShowGoldPassState()
    {
        if (!BattlePassUtil.IsGoldPassBought()) return;
        if (rewardSectionAnimator != null) rewardSectionAnimator.SetBoolVerbose(GOLD_PASS_BOUGHT, true);
        if (buyGoldPassButton != null) buyGoldPassButton.gameObject.SetActive(false);
        if (buyGoldPassContainer != null) buyGoldPassContainer.gameObject.SetActive(false);
    }

    // The cards' scripts belong to the challenge views; a client without them leaves the hosts as the template has them.
    void AttachChallengeScripts()
    {
        if (battlePassDailyChallenges != null && ScriptClassExists("BattlePassDailyChallenge")) AttachScript(battlePassDailyChallenges, "BattlePassDailyChallenge");
        if (battlePassInfiniteChallenge != null && ScriptClassExists("BattlePassInfiniteChallenge")) AttachScript(battlePassInfiniteChallenge, "BattlePassInfiniteChallenge");
    }

    void ShowPoints()
    {
        if (battlePassPointsText != null)
            battlePassPointsText.text = BattlePassUtil.GetUserBattlePassPoints().ToString(System.Globalization.CultureInfo.InvariantCulture);
        ShowPointsCompletedState();
    }

    /// <summary>
    /// The preference holds the pass version whose bar was completed, not a flag, so a new season
    /// needs no reset: with 7 stored, the state shows while version 7 is active and hides once
    /// version 8 is.
    /// </summary>
    void ShowPointsCompletedState()
    {
        if (pointsCompletedState != null)
            pointsCompletedState.SetActive(PlayerPrefs.GetInt(BattlePassConstants.PROGRESS_BAR_COMPLETION_PREF, 0) == BattlePassRampManager.GetActiveVersion());
    }

    System.Collections.IEnumerator Countdown()
    {
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            if (timerText != null) timerText.text = CountdownText();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>"New in" while a completed pass still has rewards to collect, else "Ends in"; then the pass's time left.</summary>
    public static string CountdownText() =>
        (BattlePassUtil.IsBattlePassProgressComplete() && BattlePassManager.instance?.HasUnlockedAnyRewards() == true ? "New in " : "Ends in ") + BattlePassUtil.GetTimeLeft();

    void OnInfoClick()
    {
        Utils.PlayClickSound();
        QueueOnce(BattlePassConstants.DIALOG_KEY_INRO, new Dictionary<string, object?>(StringComparer.Ordinal) { ["fromLobby"] = false });
    }

    /// <summary>Offers the gold pass, remembering where the offer came from.</summary>
    public void OnBuyButtonClicked(BattlePassConstants.GoldPassSourceEnum source)
    {
        // Sound and tracking come before the queue check, so a click counts even when its dialog
        // is already queued and nothing new opens.
        AudioManager.PlaySound(GOLD_PASS_BUTTON_SOUND);
        BattlePassTracker.TrackLobbyBuyButtonClick(source);
        bool complete = BattlePassUtil.IsBattlePassProgressComplete();
        string key = Experiments.BattlePassV2.AreDialogsRevamped
            ? complete ? BattlePassConstants.DIALOG_KEY_NO_GOLDPASS_V2 : BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS_V2
            : complete ? BattlePassConstants.DIALOG_KEY_NO_GOLDPASS : BattlePassConstants.DIALOG_KEY_BUY_GOLDPASS;
        QueueOnce(key, new Dictionary<string, object?>(StringComparer.Ordinal) { ["source"] = source });
    }

    public void OnGoldPassNodeLockClick() => OnBuyButtonClicked(BattlePassConstants.GoldPassSourceEnum.LOBBYNODELOCKBUTTON);

    /// <summary>
    /// Repeated clicks do not stack dialogs: while the key is queued, the later call is dropped
    /// together with its parameters, including its source.
    /// </summary>
    static void QueueOnce(string key, Dictionary<string, object?> parameters)
    {
        if (!Utils.IsDialogQueued(key)) DialogManager.instance?.QueueDialogOfType(key, parameters);
    }

    /// <summary>Centres the track on the active component, under the centre anchor.</summary>
    public void CenterSetUpScrollBar()
    {
        if (scrollRect?.content is not { } content || centerAnchor == null || activeComponent == null) return;
        var position = content.position;
        // Shifts the content by the gap between the two X positions. With the anchor at 5, the
        // active component at 8 and the content at 2, the content moves to -1, and the component,
        // if it moves with the content, lands on 5.
        position.X += centerAnchor.transform.position.X - activeComponent.transform.position.X;
        content.position = position;
    }

    /// <summary>The keep-playing banner, once per pass version.</summary>
    public void ShowKeepPlayingBanner()
    {
        AttachChallengeScripts();
        if (!BattlePassUtil.CanShowKeepPlayingBanner() || keepPlayingBanner == null) return;
        keepPlayingBanner.SetActive(true);
        // Stored only once the banner has been switched on, so a template without a banner does
        // not use up this version's single showing.
        PlayerPrefs.SetInt(BattlePassConstants.KEEP_PLAYING_BANNER_PREF, BattlePassRampManager.GetActiveVersion());
    }

    void OnProgressUpdated(INotification? _) =>
        BattlePassPrefs.SaveBattlePassChallengePrefs(BattlePassPrefs.GetBattlePassChallengePrefs(), false, 0);

    /// <summary>
    /// A purchase can add points, as ApplyGoldPassPurchase in the manager does, and may thereby
    /// complete the pass; hence points and completion are read afresh here.
    /// </summary>
    void OnBoughtDialogClose(INotification? _)
    {
        AudioManager.PlaySound(GOLD_PASS_PURCHASE_SOUND);
        ShowGoldPassState();
        ShowPoints();
        if (BattlePassUtil.IsBattlePassProgressComplete()) ShowKeepPlayingBanner();
    }

    /// <summary>
    /// Reads the stored version again, so whoever posts this notification must have written the
    /// preference first.
    /// </summary>
    void OnProgressBarComplete(INotification? _) => ShowPointsCompletedState();

    void OnFeatureEnded(INotification? _) => CloseLobby();

    /// <summary>Closes the lobby as its close button does.</summary>
    public void CloseLobby()
    {
        // The close button and the season's end can both arrive here; the guard keeps a second
        // call from repeating the sound, the notification and the exit tracking.
        if (!IsAlive) return;
        Utils.PlayClickSound();
        // Posted before the destroy call, while the instance is still set for observers. Close the
        // screen through this method: OnDestroy neither posts this, nor resumes the paused audio,
        // nor tracks the exit.
        NotificationCenter.instance.PostNotification(AppEvents.BATTLE_PASS_LOBBY_CLOSE);
        AudioManager.StopSound(LOBBY_MUSIC);
        AudioManager.ResumeAllPausedSounds();
        DestroyUtilities.KorvoDestroy(gameObject);
        BattlePassTracker.TrackLobbyExit();
    }
}
