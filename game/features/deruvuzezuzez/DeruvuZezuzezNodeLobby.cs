/*
 * Keeps one node's on-screen controls in step with the player record. Awake claims the static
 * instance and fills the screen through initNodeMapData; Start then wires notifications and
 * buttons and resumes the first-time steps. Later changes come back through initCurrentState,
 * which redraws from the record together with the two choices held here, bombsSelected and
 * megaBombSelected. Timed coroutines walk the booster pop-ups through their animations and hold
 * flags that lock other buttons meanwhile. DeruvuZezuzezNodeManager derives from this class, sends
 * the queued actions and plays the banners.
 */
using korvo.Audio;
using System.Collections;
using Features.DeruvuZezuzez;
using korvo.DeruvuZezuzez;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;
using FTUEState = Features.DeruvuZezuzez.DeruvuZezuzezFtueManager.FTUEState;
using PlayerPrefs = korvo.PlayerPrefs;

namespace korvo;

/// <summary>
/// The deruvu zezuzez node screen's controls: the bombs held and the bomb selector, the two boosters with their buy
/// and activation pop-ups, the node's and the mission's rewards, the event countdown, the mini-map, and the first-time
/// steps 2 to 7. Every change is applied to the record at once and queued; the queue is sent before another screen opens.
/// </summary>
public class DeruvuZezuzezNodeLobby : RuntimeAddedScript
{
    /// <summary>
    /// Passed as plain integers to the TimeFreezeState and MegaBombState animator parameters, so
    /// renumbering a value changes which animation plays. An untouched pop-up goes ActivateOpen,
    /// ActivateClose, then back to rest; an accepted activation goes Activating, ActivateClose,
    /// Activated.
    /// </summary>
    public enum State
    {
        Start = 0,
        Idle = 1,
        ActivateOpen = 2,
        ActivateClose = 3,
        Activating = 4,
        Activated = 5,
        End = 6,
    }

    /// <summary>
    /// Doubles as a state marker: the booster buttons compare their label with this text to choose
    /// between the purchase dialog and the activation pop-up. A label that shows anything else is
    /// taken as a count.
    /// </summary>
    public const string BUY_TEXT = "Buy";
    /// <summary>
    /// Preference key holding the TodayNumber value of the last close-up, which is how
    /// ShowMiniMapZoom limits it to one per UTC day.
    /// </summary>
    const string LAST_SHOWN_ZOOM = "lastShownZoom";

    /// <summary>
    /// The derived node manager keeps a separate holder of the same name, so each class sets and
    /// clears its own. Read it through instance, which also rejects a destroyed screen.
    /// </summary>
    static DeruvuZezuzezNodeLobby? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezNodeLobby?> _instance_perGame = new();

    /// <summary>The open screen; none while it is closed.</summary>
    public static DeruvuZezuzezNodeLobby? instance => _instance != null && _instance.IsAlive ? _instance : null;

    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton, infoButton, miniMap, buyOrUseTimeFreeze, buyOrUseMegaBomb, timeFreezeActivate, megaBombActivate;
    [RuntimeScriptField] public Text? buyOrTimeFreezeText, buyOrMegaBombText, timeFreezeDescription, freezeTimer, timerConfig, totalBombsAmount, bombsSelectedAmount;
    [RuntimeScriptField] public GameObject? freezeCounterImage, magabombCounterImage;
    [RuntimeScriptField] public Animator? timeFreezeAnimator, megaBombAnimator, areaRewardAnimator, missionRewardAnim, miniMapAnimator, minimapZoomAnim;
    [RuntimeScriptField] public Button? bombSelectorLeftActive, bombSelectorRightActive, scrimCloseButton;
    [RuntimeScriptField] public GameObject? bombSelectorLeftDisabled, bombSelectorRightDisabled;
    [RuntimeScriptField] public Text? nodeRewardAmount, timeFreezeGrant, megaBombGrant, missionRewardAmount, vaultsCount;
    [RuntimeScriptField] public GameObject? areaRewardObj, megaBombScrim, megaBombScrimClose, bombAnchor;
    [RuntimeScriptField] public Image? profilePic1, profilePic2, profilePic3, profilePic4;
    [RuntimeScriptField] public GameObject? banner, nodeBackgroundLoader, nodeTasksLoader;
    [RuntimeScriptField] public Text? bannerText;
    [RuntimeScriptField] public GameObject? ftue2, ftue3, ftue4, ftue5, ftue6, ftue7;
    [RuntimeScriptField] public Button? ftueButton4, ftueButton5, ftueButton6, ftueButton7;
    [RuntimeScriptField] public GameObject? ftue2Desc;
    [RuntimeScriptField] public Text? ftueBombsText, ftue4Desc;
    [RuntimeScriptField] public GameObject? bombtriggerGlow, bombCounterftue, bombSelectorftue, boostersFtue, miniMapFtue;

    protected int bombsSelected;
    /// <summary>
    /// Lower bound for the down arrow only; the selection itself can still fall to 0 when no bombs
    /// are held.
    /// </summary>
    public int minSelected = 1;
    /// <summary>
    /// Equals the bombs held once a refresh has run; until then the selection has no upper limit.
    /// </summary>
    public int maxSelected = int.MaxValue;
    /// <summary>
    /// Must be in ascending order, because the selector finds its place with a binary search. When
    /// it is empty the selection cannot be moved.
    /// </summary>
    public int[] bombSelectorSteps = Array.Empty<int>();
    /// <summary>
    /// True while a mega bomb is armed. It decides whether the scrim is up and locks the boosters,
    /// the close and info buttons and the map.
    /// </summary>
    protected bool megaBombSelected;
    protected DeruvuZezuzezConfig? _deruvuZezuzezConfig;
    /// <summary>
    /// mbInProgress and tfInProgress cover the seconds in which a booster's pop-up is animating;
    /// timeFreezeActivatingWait covers an accepted freeze until its animation has finished, so that
    /// a refresh does not cut it short.
    /// </summary>
    public bool mbInProgress, tfInProgress, timeFreezeActivatingWait;
    Coroutine? mbPopUpCoroutine, tfPopUpCoroutine, countDownCoroutine;
    /// <summary>
    /// Offset by two from the names: index 0 is ftue2 and index 5 is ftue7, so step n of
    /// EnableFtueStep uses index n - 1.
    /// </summary>
    public GameObject?[] ftueStates = new GameObject?[6];
    public Image?[] profilePicMinimap = new Image?[4];
    readonly ObservedNotifications observing = new();

    public int BombsSelected { get => bombsSelected; set => bombsSelected = value; }
    public bool MegaBombSelected { get => megaBombSelected; set => megaBombSelected = value; }
    public GameObject? BombDropAnchor { get; set; }
    public GameObject? MegabombDropAnchor { get; set; }
    public Animator? BackgroundAnimator { get; set; }

    static UserGameData User => UserGameData.instance;
    static DeruvuZezuzezPlayerState? PlayerState => User.deruvuZezuzezPlayerState;
    static DeruvuZezuzezAudioManager? Audio => DeruvuZezuzezManager.instance?.deruvuZezuzezAudioManager;
    /// <summary>
    /// Falls back to a new manager when none is registered, so callers can ask for the first-time
    /// state without a null check.
    /// </summary>
    static DeruvuZezuzezFtueManager Ftue => DeruvuZezuzezFtueManager.instance ?? new DeruvuZezuzezFtueManager();
    static void Click() => Audio?.PlayFeatureClick();

    public static bool IsFtueComplete() => Ftue.GetDeruvuZezuzezFTUEState() == FTUEState.COMPLETED;

    protected override void Awake()
    {
        base.Awake();
        // Must be tested before _instance is set below, or this screen would count itself as
        // already open. If the mission lobby or another node screen is open, the other audio is
        // left alone and the feature music is not started again.
        if (instance is null && DeruvuZezuzezMissionLobby.instance is null)
        {
            AudioManager.PauseAllAudioForLaterResume();
            Audio?.StartMusic();
        }
        _instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        megaBombSelected = mbInProgress = tfInProgress = false;
        BombDropAnchor = bombAnchor;
        // Uses the mega bomb button's count label as its anchor, so the two share one position on
        // screen.
        MegabombDropAnchor = buyOrMegaBombText != null ? buyOrMegaBombText.gameObject : null;
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.Idle);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.Idle);
        ftueStates = [ftue2, ftue3, ftue4, ftue5, ftue6, ftue7];
        profilePicMinimap = [profilePic1, profilePic2, profilePic3, profilePic4];
        // Comes last because it reads the fields set above and refreshes the animators. The
        // derived class has set its own instance before calling here, so the refresh can already
        // reach it for pending banners.
        initNodeMapData();
    }

    protected override void Start()
    {
        base.Start();
        // Purchases redraw at once, while a data update also plays the bomb count-down. The end of
        // the event closes the screen without going through the close button's checks.
        observing.Observe(AppEvents.PURCHASE_MADE, _ => OnPurchaseCompleted());
        observing.Observe(AppEvents.DZ_BOOSTERS_PURCHASED, _ => OnPurchaseCompleted());
        observing.Observe(AppEvents.DZ_DATA_UPDATED, _ => OnDeruvuZezuzezDataUpdated());
        observing.Observe(AppEvents.DZ_NODE_COMPLETED, _ => OnGoldenNodeCompleted());
        observing.Observe(AppEvents.DZ_FTUE_BOMBS_GRANT, _ => OnFtueBombGranted());
        observing.Observe(AppEvents.DZ_EVENT_ENDED, _ => OnCloseCalled());
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(infoButton, ShowInfoDialog);
        RegisterButtonClick(buyOrUseTimeFreeze, buyOrActivateTimeFreeze);
        RegisterButtonClick(buyOrUseMegaBomb, buyOrActivateMegaBomb);
        RegisterButtonClick(timeFreezeActivate, ActivateTimeFreeze);
        RegisterButtonClick(megaBombActivate, ActivateMegaBomb);
        RegisterButtonClick(miniMap, ShowMissionMap);
        RegisterButtonClick(bombSelectorLeftActive, DecrementBombSelected);
        RegisterButtonClick(bombSelectorRightActive, IncrementBombSelected);
        RegisterButtonClick(scrimCloseButton, OnScrimCloseButtonClicked);
        RegisterButtonClick(ftueButton4, OnFTUEbutton4Click);
        RegisterButtonClick(ftueButton5, OnFTUEbutton5Click);
        RegisterButtonClick(ftueButton6, OnFTUEbutton6Click);
        RegisterButtonClick(ftueButton7, OnFTUEbutton7Click);
        // The first state has no panel on this screen, so arriving here moves the player on to
        // FTUE2 before FtueCheck reads the state.
        if (Ftue.GetDeruvuZezuzezFTUEState() == FTUEState.FTUE1) Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE2);
        StartCoroutine(FtueCheck());
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        DeruvuZezuzezManager.UnRegisterForTimeUpdate(timerConfig);
        // Only the current holder clears the field: OnCloseCalled may have cleared it already, and
        // a newer screen may have claimed it before this one is destroyed.
        if (ReferenceEquals(_instance, this)) _instance = null;
        // Mirrors the test in Awake: while the mission lobby is open the feature music keeps
        // playing and the paused sounds stay paused.
        if (DeruvuZezuzezMissionLobby.instance is null)
        {
            Audio?.EndMusic();
            AudioManager.ResumeAllPausedSounds();
        }
        base.OnDestroy();
    }

    // Node data.

    static DeruvuZezuzezConfig? Config(DeruvuZezuzezPlayerState state) =>
        state.activeConfig is { Length: > 0 } name && GlobalGameData.instance?.deruvuZezuzezData?.configs?.GetValueOrDefault(name) is { } config ? config : null;

    /// <summary>
    /// Fills the whole screen from the record and event data. It runs in Awake and again during the
    /// first-time bomb grant, and each run puts the selection back to 1. Without a record or a
    /// known active config it changes nothing; with an unknown node it stops after the bombs,
    /// boosters and timer, leaving rewards and mini-map as they were.
    /// </summary>
    public void initNodeMapData()
    {
        if (PlayerState is not { } state || Config(state) is not { } config) return;
        state.gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.IN_PROGRESS;
        bombsSelected = 1;
        SetText(bombsSelectedAmount, "1");
        maxSelected = state.bombsCollected;
        _deruvuZezuzezConfig = config;
        bombSelectorSteps = config.bombSelectorSteps ?? Array.Empty<int>();
        // Also caps the selection of 1 set above: a player with no bombs ends up with 0 selected
        // and both arrows off.
        initCurrentState(state, false);
        // The label is dropped before it is added because this method can run more than once in
        // the life of the screen.
        DeruvuZezuzezManager.UnRegisterForTimeUpdate(timerConfig);
        DeruvuZezuzezManager.RegisterForTimeUpdate(timerConfig);
        ShowMiniMapZoom();
        if (state.nodeId is not { } nodeId || config.nodeConfig?.GetValueOrDefault(nodeId) is not { } nodeConfig) return;
        SetText(nodeRewardAmount, Utils.CovertToCommaSeperatedString(DeruvuZezuzezUtils.getNodeReward(config, state)));
        bool mega = false, freeze = false;
        foreach (var reward in nodeConfig.boostersReward ?? new List<BoosterReward>())
        {
            if (reward.id == 1 && reward.grant > 0)
            {
                mega = true;
                SetText(megaBombGrant, ((long)reward.grant).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (reward.id == 2 && reward.grant > 0)
            {
                freeze = true;
                SetText(timeFreezeGrant, ((long)reward.grant).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Packs the two grants into one animator state: 0 for none, 1 for time freeze only, 2 for
        // mega bomb only and 3 for both.
        areaRewardAnimator?.SetIntegerVerbose("state", (mega ? 2 : 0) + (freeze ? 1 : 0));
        var vault = state.missionId is { } mission ? config.missionConfig?.GetValueOrDefault(mission)?.vaultGrant : null;
        // The vault is shown only when the mission grants one and the collections feature is
        // usable. Its id is itself the animator state, and 0 stands for no vault.
        if (vault is not null && User.collectionsState is not null && Features.Collections.CollectionsManager.instance is { isFeatureActive: true })
        {
            missionRewardAnim?.SetIntegerVerbose("state", vault.id);
            SetText(vaultsCount, vault.count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else missionRewardAnim?.SetIntegerVerbose("state", 0);
        SetText(missionRewardAmount, Utils.CovertToCommaSeperatedString(DeruvuZezuzezUtils.getMissionReward(config, state)));
        SetBombSelectorStates(bombsSelected);
        int visited = DeruvuZezuzezManager.GetLastNodeVisited();
        miniMapAnimator?.SetIntegerVerbose("state", visited);
        // Visited nodes count from 1 and the pictures from 0, so node 3 uses index 2. Values
        // outside 1 to 4 have no picture and are skipped. An existing picture view is reused, so
        // repeated runs do not stack components.
        if (visited is > 0 and <= 4 && profilePicMinimap[visited - 1] is { } picture)
            (picture.GetComponent<ProfilePictureView>() ?? picture.gameObject.AddComponent<ProfilePictureView>()).Init(picture, true);
        int grant = config.ftueConfig?.bombsGrantFtue ?? 0;
        SetText(ftueBombsText, DeruvuZezuzezConstants.FTUE_BOMB_GRANT_PREFIX + grant.ToString(System.Globalization.CultureInfo.InvariantCulture) + DeruvuZezuzezConstants.FTUE_BOMB_GRANT_SUFFIX);
        long timer = config.ftueConfig?.ftueTaskId is { } ftueTask ? config.taskConfig?.GetValueOrDefault(ftueTask)?.timerValue ?? 0 : 0;
        // Whole minutes by integer division: a timer value of 150 shows 2. A missing task or
        // config shows 0.
        SetText(ftue4Desc, DeruvuZezuzezConstants.FTUE_TASK_TIMER_PREFIX + (timer / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + DeruvuZezuzezConstants.FTUE_TASK_TIMER_SUFFIX);
    }

    /// <summary>Whole days since 0001-01-01 of today's UTC date: the close-up plays once per such day.</summary>
    public static int TodayNumber() => (int)(TimeUtils.GetUTCNowInDateTime().Date - DateTime.MinValue).TotalDays;

    void ShowMiniMapZoom()
    {
        int today = TodayNumber();
        // Plays only on the first arrival of the day from the HUD with the first-time steps
        // finished. The location is cleared and the day stored only when it plays, so a visit that
        // fails this test does not use up the day's showing.
        if (today == PlayerPrefs.GetInt(LAST_SHOWN_ZOOM, 0) || DeruvuZezuzezManager.previousLocation != "HUD" || !IsFtueComplete()) return;
        var screen = Varnog.Engine.Screen.width / (float)Math.Max(1, Varnog.Engine.Screen.height);
        // Picks the animation by screen shape: 4:3 gives about 1.33 and takes showIpad, while 16:9
        // gives about 1.78 and takes show. The height is raised to at least 1 above, so the
        // division never meets zero.
        minimapZoomAnim?.SetBoolVerbose(screen <= 1.34f ? "showIpad" : "show", true);
        DeruvuZezuzezManager.previousLocation = string.Empty;
        PlayerPrefs.SetInt(LAST_SHOWN_ZOOM, today);
    }

    /// <summary>
    /// Skips labels that are unassigned or already destroyed, so a refresh does not fail on a part
    /// the screen lacks.
    /// </summary>
    static void SetText(Text? label, string text)
    {
        if (label != null && label.IsAlive) label.text = text;
    }

    static void Show(GameObject? go, bool on)
    {
        if (go != null && go.IsAlive) go.SetActive(on);
    }

    /// <summary>
    /// A missing table or entry counts as no boosters, which turns the matching button into a
    /// purchase button.
    /// </summary>
    int Boosters(BOOSTER_TYPE type) => User.deruvuZezuzezBoostersCount?.GetValueOrDefault((int)type) ?? 0;

    /// <summary>
    /// Redraws bombs, boosters, selector and scrim from the record, and is the common end of
    /// purchases, data updates and disarming. It keeps the player's selection unless that exceeds
    /// the bombs now held.
    /// </summary>
    public void initCurrentState(DeruvuZezuzezPlayerState? state, bool playDecrement)
    {
        if (state is null) return;
        // The old total is read back from the label, since the record already holds the new one.
        // Unreadable text counts as 0, which leaves the count-down nothing to count.
        int shown = int.TryParse(totalBombsAmount?.text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
        if (playDecrement && isActiveAndEnabled)
        {
            // Stops an earlier count-down first, otherwise two of them would write different
            // totals to the same label.
            if (countDownCoroutine is not null) StopCoroutine(countDownCoroutine);
            countDownCoroutine = StartCoroutine(CountDown(shown, state.bombsCollected));
        }
        SetText(totalBombsAmount, state.bombsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture));
        maxSelected = state.bombsCollected;
        // With 10 selected and 7 held the selection becomes 7, which may lie between two selector
        // steps; the selector methods allow for that.
        if (bombsSelected >= state.bombsCollected)
        {
            bombsSelected = state.bombsCollected;
            SetText(bombsSelectedAmount, bombsSelected.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        int freezes = Boosters(BOOSTER_TYPE.TIME_FREEZE);
        bool freezeRuns = state.timeFreeze >= 1;
        // A count of 1 or more is shown as it is. With none left, a running freeze shows 0 instead
        // of the buy text, so a press opens the pop-up and not the purchase dialog.
        SetText(buyOrTimeFreezeText, freezes >= 1 ? freezes.ToString(System.Globalization.CultureInfo.InvariantCulture) : freezeRuns ? "0" : BUY_TEXT);
        Show(freezeCounterImage, freezes >= 1 || freezeRuns);
        // While an activation is still animating, the record may already show the freeze as
        // running; jumping to Activated then would cut the animation off, so TimeFreezeActivation
        // sets that state itself.
        if (!freezeRuns) timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.Idle);
        else if (!timeFreezeActivatingWait) timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.Activated);
        int megas = Boosters(BOOSTER_TYPE.MEGA_BOMB);
        SetText(buyOrMegaBombText, megas >= 1 ? megas.ToString(System.Globalization.CultureInfo.InvariantCulture) : BUY_TEXT);
        Show(magabombCounterImage, megas >= 1);
        SetBombSelectorStates(bombsSelected);
        if (freezeRuns) DeruvuZezuzezManager.instance?.RegisterForTimeFreezeUpdate(state.timeFreeze, freezeTimer);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)(megaBombSelected ? State.Activated : State.Idle));
        Show(megaBombScrim, megaBombSelected);
        Show(megaBombScrimClose, megaBombSelected);
        // The scrim follows megaBombSelected alone, so code that arms or disarms must set the flag
        // before refreshing.
        if (megaBombSelected) RaiseScrim();
        else LowerScrim();
        if (DeruvuZezuzezNodeManager.instance is { } manager) manager.ShowPendingBanners();
    }

    /// <summary>The totals a count-down from <paramref name="before"/> to <paramref name="after"/> shows, a tenth of the way each tick.</summary>
    public static IEnumerable<int> CountDownSteps(int before, int after)
    {
        // Going from 30 to 10 gives a step of 2 and shows 29, 27 and so on down to 11, then 10.
        // The step is rounded up, so a drop of 3 still moves by 1. If the total rose or stayed
        // level, the loop is skipped and only the final value is returned.
        int step = (int)Math.Ceiling((before - after) / 10.0);
        while (before - after >= 1)
        {
            yield return before - 1;
            before -= step;
        }
        yield return after;
    }

    IEnumerator CountDown(int before, int after)
    {
        foreach (var value in CountDownSteps(before, after))
        {
            SetText(totalBombsAmount, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The final value needs no pause after it, so the coroutine ends as soon as the total
            // has been reached.
            if (value != after) yield return new WaitForSeconds(0.1f);
        }
        countDownCoroutine = null;
    }

    // Bomb selector.

    public void DecrementBombSelected()
    {
        Click();
        int i = Array.BinarySearch(bombSelectorSteps, bombsSelected);
        // A selection between steps gives the complement of the next larger index. With steps 1,
        // 5, 10 and 7 selected that is index 2, so the step below it, 5, is chosen. At the first
        // step nothing moves.
        if (i < 0) i = ~i;
        if (i >= 1) bombsSelected = bombSelectorSteps[i - 1];
        SetText(bombsSelectedAmount, bombsSelected.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetBombSelectorStates(bombsSelected);
    }

    public void IncrementBombSelected()
    {
        Click();
        int i = Array.BinarySearch(bombSelectorSteps, bombsSelected);
        // Turns the insertion point into the index of the nearest smaller step. With steps 1, 5,
        // 10 and 7 selected that is index 1, so the next one up is 10. Below the first step the
        // index is -1 and nothing moves.
        if (i < 0) i = ~i - 1;
        if (i >= 0 && i < bombSelectorSteps.Length - 1) bombsSelected = bombSelectorSteps[i + 1];
        SetText(bombsSelectedAmount, bombsSelected.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetBombSelectorStates(bombsSelected);
    }

    public bool DownArrowOn(int selected) => minSelected < selected;

    /// <summary>
    /// Looks up the bombsSelected field, so pass that same value as the argument. With steps 1, 5,
    /// 10 and 7 bombs held, the arrow is on at 1 because 5 is affordable and off at 5 because 10 is
    /// not. A selection that is not itself a step turns it off.
    /// </summary>
    public bool UpArrowOn(int selected)
    {
        int i = Array.BinarySearch(bombSelectorSteps, bombsSelected);
        if (i < 0 || selected >= maxSelected) return false;
        return i == bombSelectorSteps.Length - 1 || bombSelectorSteps[i + 1] <= maxSelected;
    }

    public void SetBombSelectorStates(int selected)
    {
        bool down = DownArrowOn(selected), up = UpArrowOn(selected);
        if (bombSelectorLeftActive != null) bombSelectorLeftActive.interactable = down;
        Show(bombSelectorLeftDisabled, !down);
        if (bombSelectorRightActive != null) bombSelectorRightActive.interactable = up;
        Show(bombSelectorRightDisabled, !up);
    }

    // Time freeze.

    bool BoostersLocked => !IsFtueComplete() || mbInProgress || megaBombSelected;

    /// <summary>
    /// The label decides the action: the buy text opens the purchase dialog, after sending queued
    /// actions, and any count opens the activation pop-up. Unfinished first-time steps, a busy or
    /// armed mega bomb, or a pop-up already open block it.
    /// </summary>
    public void buyOrActivateTimeFreeze()
    {
        if (BoostersLocked || tfInProgress) return;
        if (buyOrTimeFreezeText?.text == BUY_TEXT)
        {
            Click();
            DeruvuZezuzezNodeManager.FlushPendingActions();
            DeruvuZezuzezTimeFreezeBuyDialog.ShowDialog();
            DeruvuZezuzezTracker.TrackBoostersBuyButtonClick(DeruvuZezuzezTracker.TIMER_FREEZE);
        }
        else
        {
            Audio?.PlayDialogSound();
            timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.ActivateOpen);
            UpdateTimeFreezePopUp();
            Show(timeFreezeAnimator?.gameObject, true);
            tfPopUpCoroutine = StartCoroutine(TimeFreezePopUp());
        }
        DeruvuZezuzezTracker.TrackTimeFreezeClick();
    }

    /// <summary>
    /// Integer division drops part minutes: a freeze value of 150 reads as 2 mins, and a missing
    /// config as 0 mins.
    /// </summary>
    public static string TimeFreezeDescription(DeruvuZezuzezConfig? config) =>
        DeruvuZezuzezConstants.TIME_FREEZE_INFO_MESSAGE + ((config?.freezeValue ?? 0) / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + " mins";

    void UpdateTimeFreezePopUp()
    {
        SetText(timeFreezeDescription, TimeFreezeDescription(_deruvuZezuzezConfig));
        // The activate button works only while checkAndRegisterTimerActive accepts the record, the
        // same test ActivateTimeFreeze repeats when pressed.
        if (timeFreezeActivate != null) timeFreezeActivate.interactable = PlayerState is { } state && DeruvuZezuzezManager.checkAndRegisterTimerActive(state);
    }

    IEnumerator TimeFreezePopUp()
    {
        if (tfInProgress) yield break;
        tfInProgress = true;
        yield return new WaitForSeconds(2);
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.ActivateClose);
        yield return new WaitForSeconds(1);
        // The pop-up closes by itself after three seconds in all. The record is read again here
        // because a freeze may be running by now, and the button then rests in Activated instead
        // of Idle.
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)(PlayerState is { timeFreeze: not 0 } ? State.Activated : State.Idle));
        tfInProgress = false;
    }

    public void ActivateTimeFreeze()
    {
        if (PlayerState is not { } state) return;
        // With a freeze already running or no active timer to act on, only the pop-up is
        // refreshed, which sets the activate button from the current timers.
        if (state.timeFreeze != 0 || !DeruvuZezuzezManager.checkAndRegisterTimerActive(state))
        {
            UpdateTimeFreezePopUp();
            return;
        }
        if (mbInProgress || megaBombSelected || state.missionId is null || DeruvuZezuzezManager.instance is not { } manager) return;
        // A refused activation leaves the pop-up to close on its own.
        if (!manager.ActivateTimeFreeze(TimeUtils.NowInUTC, freezeTimer)) return;
        // The pop-up's own coroutine would otherwise close it partway through the activation.
        // Stopping it also skips its last line, so tfInProgress has to be cleared by hand below.
        if (tfPopUpCoroutine is not null) StopCoroutine(tfPopUpCoroutine);
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.Activating);
        timeFreezeActivatingWait = true;
        tfInProgress = false;
        StartCoroutine(TimeFreezeActivation());
        Audio?.PlayActivateFreeze();
        DeruvuZezuzezTracker.TrackTimeFreezeActivate(Boosters(BOOSTER_TYPE.TIME_FREEZE));
    }

    IEnumerator TimeFreezeActivation()
    {
        yield return new WaitForSeconds(2);
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.ActivateClose);
        yield return new WaitForSeconds(1);
        // Lifted before the final state is set, so from here on refreshes manage the animator
        // again.
        timeFreezeActivatingWait = false;
        timeFreezeAnimator?.SetIntegerVerbose("TimeFreezeState", (int)State.Activated);
    }

    // Mega bomb.

    public void buyOrActivateMegaBomb()
    {
        if (BoostersLocked) return;
        if (buyOrMegaBombText?.text == BUY_TEXT)
        {
            Click();
            DeruvuZezuzezNodeManager.FlushPendingActions();
            DeruvuZezuzezMegaBombBuyDialog.ShowDialog();
            DeruvuZezuzezTracker.TrackBoostersBuyButtonClick(DeruvuZezuzezTracker.MEGA_BOMB);
        }
        else
        {
            Audio?.PlayDialogSound();
            megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.ActivateOpen);
            mbPopUpCoroutine = StartCoroutine(MegaBombPopUp());
        }
        DeruvuZezuzezTracker.TrackMegaBombClick();
    }

    IEnumerator MegaBombPopUp()
    {
        if (mbInProgress) yield break;
        // Held for the three seconds the pop-up is open, which also locks the time freeze, close,
        // info and map buttons.
        mbInProgress = true;
        yield return new WaitForSeconds(2);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.ActivateClose);
        yield return new WaitForSeconds(1);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.Idle);
        mbInProgress = false;
    }

    /// <summary>
    /// Starts arming only: the booster count is not changed here. The pop-up coroutine is stopped
    /// first so that it cannot return the animator to Idle or clear mbInProgress while
    /// MegaBombArming runs.
    /// </summary>
    public void ActivateMegaBomb()
    {
        if (PlayerState is not { missionId: not null }) return;
        if (mbPopUpCoroutine is not null) StopCoroutine(mbPopUpCoroutine);
        if (megaBombSelected && mbInProgress) return;
        DeruvuZezuzezTracker.TrackMegaBombActivate();
        Audio?.PlayActivateMegaBomb();
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.Activating);
        // Stays off until arming has finished, so a second press cannot start another arming
        // coroutine.
        if (megaBombActivate != null) megaBombActivate.interactable = false;
        StartCoroutine(MegaBombArming());
    }

    IEnumerator MegaBombArming()
    {
        mbInProgress = true;
        yield return new WaitForSeconds(1);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.ActivateClose);
        yield return new WaitForSeconds(1);
        megaBombAnimator?.SetIntegerVerbose("MegaBombState", (int)State.Activated);
        // Set before the scrim goes up and the notification is posted, so listeners already see
        // the bomb as armed. mbInProgress is cleared last, which leaves no gap in which the screen
        // looks free.
        megaBombSelected = true;
        Show(megaBombScrim, true);
        Show(megaBombScrimClose, true);
        RaiseScrim();
        if (megaBombActivate != null) megaBombActivate.interactable = true;
        NotificationCenter.instance.PostNotification(AppEvents.DZ_POWERUP_UPDATED);
        mbInProgress = false;
    }

    public void OnScrimCloseButtonClicked()
    {
        Click();
        // Cleared before the refresh, because initCurrentState lowers the scrim and resets the
        // animator from this flag. The booster count is left alone.
        megaBombSelected = false;
        initCurrentState(PlayerState, false);
        NotificationCenter.instance.PostNotification(AppEvents.DZ_POWERUP_UPDATED);
        DeruvuZezuzezTracker.TrackMegaBombClose();
    }

    // Layering.

    public static void PopupObject(GameObject? go, int order, bool canvasPresent, bool addClick)
    {
        if (go == null || !go.IsAlive) return;
        if (canvasPresent && go.GetComponent<Canvas>() is { } existing)
        {
            existing.overrideSorting = true;
            existing.sortingOrder = order;
            return;
        }
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        if (canvas is null) return;
        if (addClick && go.GetComponent<GraphicRaycaster>() is null) go.AddComponent<GraphicRaycaster>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = order;
    }

    /// <summary>
    /// Undoes PopupObject and needs matching arguments. An object with its own canvas is returned
    /// to the given resting order; for one that was lent a canvas pass false and -1, and the canvas
    /// is destroyed.
    /// </summary>
    public static void UnPopObject(GameObject? go, bool canvasPresent, int order, bool clickAdded)
    {
        if (go == null || !go.IsAlive) return;
        if (canvasPresent && order != -1 && go.GetComponent<Canvas>() is { } existing)
        {
            existing.sortingOrder = order;
            return;
        }
        // The raycaster is removed first because it depends on the canvas beside it.
        if (clickAdded && go.GetComponent<GraphicRaycaster>() is { } raycaster) DestroyUtilities.KorvoDestroy(raycaster);
        if (go.GetComponent<Canvas>() is { } canvas) DestroyUtilities.KorvoDestroy(canvas);
    }

    /// <summary>
    /// The armed mega bomb's scrim dims the whole screen but the obstacles (which lift themselves above it) and its own
    /// close button; the selector, mini-map and area rewards go behind it.
    /// </summary>
    void RaiseScrim()
    {
        // The scrim sits at 1000 and its close button at 1001. The selector and mini-map rest at
        // 1002, so they must drop to 999 or they would stay bright and clickable above it.
        PopupObject(miniMapFtue, 999, true, false);
        PopupObject(bombSelectorftue, 999, true, false);
        PopupObject(areaRewardObj, 998, false, false);
        PopupObject(megaBombScrim, 1000, false, true);
        PopupObject(megaBombScrimClose, 1001, false, true);
    }

    /// <summary>Puts back what the scrim moved: the selector and the mini-map to their resting order, the rest off their own canvases.</summary>
    void LowerScrim()
    {
        UnPopObject(miniMapFtue, true, 1002, false);
        UnPopObject(bombSelectorftue, true, 1002, false);
        UnPopObject(areaRewardObj, false, -1, false);
        UnPopObject(megaBombScrim, false, -1, true);
        UnPopObject(megaBombScrimClose, false, -1, true);
    }

    // Refreshes.

    void OnPurchaseCompleted() => initCurrentState(PlayerState, false);

    void OnDeruvuZezuzezDataUpdated() => initCurrentState(PlayerState, true);

    void OnGoldenNodeCompleted() => DestroyUtilities.KorvoDestroy(gameObject);

    /// <summary>
    /// By the time this is posted the reply has replaced the local record, so refilling the screen
    /// shows the granted bombs before the next step opens.
    /// </summary>
    void OnFtueBombGranted()
    {
        initNodeMapData();
        Show(ftue2, false);
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE3);
        EnableFtueStep(2);
    }

    // First-time steps.

    IEnumerator FtueCheck()
    {
        // Waits until no dialog is showing or queued, so a step does not open underneath one. The
        // state is read after the wait because it may have changed in the meantime.
        if (!Ftue.CanShowFTUE()) yield break;
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) yield return null;
        int step = (int)Ftue.GetDeruvuZezuzezFTUEState();
        if (step > 0) EnableFtueStep(step);
    }

    /// <summary>
    /// Steps 1 to 6 show ftue2 to ftue7 and lift the part being explained above the rest; other
    /// numbers are ignored, which includes a state with no step.
    /// </summary>
    public void EnableFtueStep(int step)
    {
        if (step is < 1 or > 6) return;
        Show(ftueStates[step - 1], true);
        switch (step)
        {
            case 1:
                int cap = DeruvuZezuzezManager.getMaxBombCollectibles();
                int grant = _deruvuZezuzezConfig?.ftueConfig?.bombsGrantFtue ?? 0;
                // The whole grant must fit: with a cap of 100 and a grant of 10, a player holding
                // 90 sees the bombs fly and one holding 91 does not.
                if (PlayerState is { } state && state.bombsCollected + grant <= cap)
                {
                    RaiseFtueBombParts();
                    Audio?.PlayBombCollect();
                    if (DeruvuZezuzezManager.instance is { } manager && bombAnchor != null)
                        manager.ShowDooberAnimation(DeruvuZezuzezConstants.BOMB_DOOBER_MAP, ftue2Desc ?? gameObject, bombAnchor.transform.position, 1.5f,
                            DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant);
                    else DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant();
                }
                else
                {
                    // A grant that would pass the cap has no bombs to fly; the flow goes on and still asks for it.
                    initNodeMapData();
                    Show(ftue2, false);
                    Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE3);
                    EnableFtueStep(2);
                    DeruvuZezuzezNodeManager.DeruvuZezuzezFtueBombGrant();
                }
                break;
            // Both steps need the bomb parts lifted. They are raised again for step 3 because
            // OnFTUEbutton3Click has just put them back.
            case 2 or 3:
                RaiseFtueBombParts();
                NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.TASK_FTUE_ENABLE);
                break;
            case 4:
                PopupObject(bombSelectorftue, 1004, true, false);
                break;
            case 5:
                PopupObject(boostersFtue, 1004, true, false);
                break;
            case 6:
                PopupObject(miniMapFtue, 1004, true, false);
                break;
        }
    }

    /// <summary>
    /// Order 1005 places these above the 1004 used for the other first-time parts. They are lent a
    /// canvas and raycaster, so they must be taken down with false, -1 and true.
    /// </summary>
    void RaiseFtueBombParts()
    {
        PopupObject(bombAnchor, 1005, false, true);
        PopupObject(bombtriggerGlow, 1005, false, true);
        PopupObject(bombCounterftue, 1005, false, true);
    }

    public void OnFTUEbutton3Click()
    {
        Show(ftue3, false);
        UnPopObject(bombAnchor, false, -1, true);
        UnPopObject(bombtriggerGlow, false, -1, true);
        UnPopObject(bombCounterftue, false, -1, true);
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE4);
        EnableFtueStep(3);
    }

    public void OnFTUEbutton4Click()
    {
        Click();
        Show(ftue4, false);
        // The new state is stored before its step is shown, so FtueCheck picks up from the step
        // the player has reached.
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE5);
        NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.TASK_FTUE_DISABLE);
        EnableFtueStep(4);
    }

    public void OnFTUEbutton5Click()
    {
        Click();
        UnPopObject(bombSelectorftue, true, 1002, false);
        Show(ftue5, false);
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE6);
        EnableFtueStep(5);
    }

    public void OnFTUEbutton6Click()
    {
        Click();
        UnPopObject(boostersFtue, true, 1002, false);
        Show(ftue6, false);
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.FTUE7);
        EnableFtueStep(6);
    }

    public void OnFTUEbutton7Click()
    {
        Click();
        UnPopObject(miniMapFtue, true, 1002, false);
        Show(ftue7, false);
        // Unlocks what IsFtueComplete guards: both booster buttons, the mission map and the daily
        // mini-map close-up.
        Ftue.SetDeruvuZezuzezFTUEState(FTUEState.COMPLETED);
    }

    // Navigation.

    bool MegaBombBusy => mbInProgress || megaBombSelected;

    /// <summary>
    /// Refused while a mega bomb is armed or its pop-up is animating. The queue is sent before
    /// closing, since OnCloseCalled does not send it.
    /// </summary>
    public void OnCloseClicked()
    {
        if (MegaBombBusy) return;
        DeruvuZezuzezNodeManager.FlushPendingActions();
        Click();
        DeruvuZezuzezTracker.TrackNodeLobbyExit(DeruvuZezuzezUtils.CurrentNodeNumber());
        OnCloseCalled();
    }

    public void ShowInfoDialog()
    {
        if (MegaBombBusy) return;
        DeruvuZezuzezNodeManager.FlushPendingActions();
        Click();
        DeruvuZezuzezInfoDialog.ShowDialog();
    }

    public void ShowMissionMap()
    {
        if (MegaBombBusy || !IsFtueComplete()) return;
        DeruvuZezuzezNodeManager.FlushPendingActions();
        Click();
        // Closed before the mission lobby is asked for, so that instance is already empty when the
        // next screen looks at it.
        OnCloseCalled();
        DeruvuZezuzezUtils.ShowDeruvuZezuzezMissionLobby("node_map");
    }

    /// <summary>
    /// Also runs when the event ends, so it neither checks for an armed mega bomb nor sends the
    /// queue; a caller that wants either must do it first.
    /// </summary>
    public void OnCloseCalled()
    {
        NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.FEATURE_LOBBY_CLOSE);
        if (gameObject != null && gameObject.IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
        // Gone at once for whoever opens the next screen in the same frame.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Queues the node dialog unless one is queued or showing.</summary>
    public static void ShowDialog()
    {
        if (Utils.IsDialogQueued(DeruvuZezuzezConstants.DIALOG_KEY_NODE)) return;
        DialogManager.instance?.QueueDialogOfType(DeruvuZezuzezConstants.DIALOG_KEY_NODE);
    }
}
