/*
 * Drives the season board panel through its three states. Init picks the locked or unlocked state,
 * wires the buttons and subscribes to notifications, and OnDestroy drops those subscriptions. Rows
 * come from the data held by CollectionsLeaderboardManager: when new data is announced,
 * UpdateLeaderboard discards the old rows and builds the list again, recording the player's row in
 * myRow and myRowIdx for CenterOnPlayerRow. SetState and ApplyState carry a state change to the
 * animator and the child panels. A rank change that arrives under a dialog waits in two flags
 * until the dialog queue empties.
 */
using System.Globalization;
using System.Numerics;
using Features.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The season's board in the collections lobby: the coins ranks 1 to 3 earn, locked until the board unlocks, and the
/// hall of fame, a list of rows centred on the player's own; rank changes play once the dialogs are off the screen.
/// </summary>
public class CollectionsLeaderboardHud : RuntimeAddedScript
{
    /// <summary>
    /// ApplyState passes these numbers to the animator's integer parameter "state", so renumbering
    /// them changes what the animator receives.
    /// </summary>
    public enum State { LOCKED = 0, UNLOCKED = 1, MAXIMIZED = 2 }

    public const string ROW_SCRIPT = "CollectionsLeaderboardRow";
    public const string YOU = "You";

    public Button? infoButton1, infoButton2, hallOfFameButton, closeButton;
    public Text? rewardText1, rewardText2, rewardText3;
    public Transform? rowContainer;
    public RectTransform? mScrollContent, mScrollRect;
    public Animator? animator, rankAnimator;
    public DynamicAnimationEventComponent? animEventComp;
    public State state = State.LOCKED;
    /// <summary>
    /// Index into the board data, or -1 when no row is the player's; it is set and reset together
    /// with myRow.
    /// </summary>
    public int myRowIdx = -1;
    public GameObject? myRow;
    /// <summary>
    /// OnRankChange sets one and clears the other, so only the latest held direction survives.
    /// </summary>
    public bool pendingRankUp, pendingRankDown;

    /// <summary>Whether dialogs are on the screen or waiting; the dialog manager's unless a test says otherwise.</summary>
    public static Func<bool> dialogsOnScreen { get => dialogsOnScreen_perGame.Value; set => dialogsOnScreen_perGame.Value = value; }
    /// <summary>
    /// Without a dialog manager the answer is false, and rank animations play at once.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Func<bool>> dialogsOnScreen_perGame = new(() => () => DialogManager.instance is { } d && (d.isShowingDialog || !d.isQueuedDialogsEmpty));

    readonly ObservedNotifications observing = new();

    /// <summary>
    /// Children are looked up by path, so renaming one in the template leaves its field null; the
    /// code that uses these fields skips what is missing.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        infoButton1 = transform.Find("Locked/InfoButton")?.GetComponent<Button>();
        infoButton2 = transform.Find("Unlocked/InfoButton")?.GetComponent<Button>();
        hallOfFameButton = transform.Find("Unlocked/HallOfFameButton")?.GetComponent<Button>();
        closeButton = transform.Find("Maximized/CloseButton")?.GetComponent<Button>();
        rewardText1 = transform.Find("Rewards/Reward1")?.GetComponent<Text>();
        rewardText2 = transform.Find("Rewards/Reward2")?.GetComponent<Text>();
        rewardText3 = transform.Find("Rewards/Reward3")?.GetComponent<Text>();
        mScrollRect = transform.Find("Maximized/Scroll") as RectTransform;
        mScrollContent = transform.Find("Maximized/Scroll/Content") as RectTransform;
        rowContainer = mScrollContent;
        animator = GetComponent<Animator>();
        rankAnimator = transform.Find("Rank")?.GetComponent<Animator>();
        animEventComp = GetComponent<DynamicAnimationEventComponent>();
    }

    public void Init()
    {
        state = State.LOCKED;
        UpdateRewardTexts();
        if (UserGameData.instance.collectionsState is { leaderboardState: CollectionsState.LeaderboardState.UNLOCKED })
        {
            ShowUnlockedState();
            UpdateLeaderboard(true);
        }
        else
        {
            // The state is already LOCKED, so it only has to be pushed to the animator and panels.
            ApplyState();
        }
        RegisterButtonClick(infoButton1, OnInfoClick);
        RegisterButtonClick(infoButton2, OnInfoClick);
        RegisterButtonClick(hallOfFameButton, OnUnlockClick);
        RegisterButtonClick(closeButton, OnCloseClick);
        // With an event component the maximize animation decides when to centre the list; without
        // one, ApplyState centres it directly.
        if (animEventComp?.animationEventDelegates is { } events) events[CollectionsConstants.ANIM_EVENT_LBOARD_MAXIMIZED] = CenterOnPlayerRow;
        (string, Action<INotification?>)[] observers =
        [
            (AppEvents.COLLECTIONS_LBOARD_DATA_UPDATED, _ => UpdateLeaderboard(state != State.MAXIMIZED)),
            (AppEvents.COLLECTIONS_RANK_UP, _ => OnRankChange(true)),
            (AppEvents.COLLECTIONS_RANK_DOWN, _ => OnRankChange(false)),
            (AppEvents.COLLECTIONS_ALBUM_REWARD_CLOSE, _ => { UpdateRewardTexts(); ShowUnlockedState(); }),
            (AppEvents.COLLECTIONS_ITEMGRANT_START, _ => { if (state == State.MAXIMIZED) ShowUnlockedState(); }),
            (AppEvents.COLLECTIONS_FREE_VAULT_COLLECT, _ => { if (state == State.MAXIMIZED) ShowUnlockedState(); }),
            (AppEvents.DIALOG_QUEUE_EMPTIED, _ => OnDialogQueueEmpty()),
        ];
        // A data update recentres the list only while the board is not maximized, so a refresh
        // does not pull the list away from where the player has scrolled it.
        foreach (var (name, handler) in observers) observing.Observe(name, handler);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    // Rewards.

    public void UpdateRewardTexts()
    {
        var labels = new[] { rewardText1, rewardText2, rewardText3 };
        for (int rank = 1; rank <= labels.Length; rank++)
            if (labels[rank - 1] is { } label) label.text = Utils.instance.CoinsToDisplayString(CalculateRewardForRank(rank), 15, CoinType.DEFAULT);
    }

    /// <summary>
    /// Ranks count from 1 and map to multiplier rank - 1. A missing config, or a rank without a
    /// multiplier (rank 3 with two multipliers), pays 0; missing hardness factors count as 1.0.
    /// </summary>
    public long CalculateRewardForRank(int rank)
    {
        if (CollectionsManager.instance?.collectionsConfig is not { } config) return 0;
        if (config.leaderboardRewardMultipliers is not { } factors || factors.Length < rank || rank < 1) return 0;
        double hardness = config.hardnessFactors is { Length: > 0 } h ? h[GetHardnessIndex()] : 1.0;
        return CollectionsManager.Coins(hardness, factors[rank - 1], config.targetBet);
    }

    /// <summary>One album cycle behind the manager's index: the board pays by the cycle the season's rank was earned in.</summary>
    public int GetHardnessIndex()
    {
        // With five factors, iteration 3 gives index 2, iterations 0 and 1 give 0, and iteration 9
        // is capped at 4. An empty array also yields 0, so the caller checks the length before
        // indexing.
        int iteration = UserGameData.instance.collectionsState?.iterationNumber ?? 0;
        int i = iteration > 1 ? iteration - 1 : 0;
        int count = CollectionsManager.instance?.collectionsConfig?.hardnessFactors?.Length ?? 1;
        return Math.Max(0, Math.Min(count - 1, i));
    }

    // Rows.

    public void UpdateLeaderboard(bool centerOnPlayer)
    {
        // Missing data leaves the present rows standing, while an empty list clears them.
        if (CollectionsLeaderboardManager.instance?.leaderboardData is not { } rows || rowContainer is null) return;
        // Detached first: the old rows go at the end of the frame, and the new ones are measured against an empty container.
        foreach (var child in rowContainer.Cast<Transform>().ToList())
        {
            // The loop walks a ToList copy because detaching changes the container's children.
            child.SetParent(null, false);
            DestroyUtilities.KorvoDestroy(child.gameObject);
        }
        myRow = null;
        myRowIdx = -1;
        string me = UserGameData.instance.collectionsState?.lastSavedPid.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        float rowHeight = RowHeight();
        for (int i = 0; i < rows.Count; i++)
        {
            var entry = rows[i];
            bool mine = entry.playerId == me;
            // Renamed before Init, which takes the displayed name from the entry.
            if (mine) entry.name = YOU;
            // A row that cannot be made is skipped but its slot stays blank, since positions and
            // content height follow the data index and count.
            if (CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetLeaderboardRowPrefab(), rowContainer, ROW_SCRIPT, false) is not CollectionsLeaderboardRow row) continue;
            // Rows hang downwards by their centres: at height 64, row 0 sits at -32 and row 2 at
            // -160.
            if (row.transform is RectTransform rt) rt.anchoredPosition = new Vector2(0, -rowHeight * i - rowHeight / 2);
            row.Init(entry, mine);
            if (!mine) continue;
            myRowIdx = i;
            myRow = row.gameObject;
        }
        if (mScrollContent is not null) mScrollContent.sizeDelta = new Vector2(mScrollContent.sizeDelta.X, rowHeight * rows.Count);
        if (centerOnPlayer && myRow is not null) CenterOnPlayerRow();
    }

    /// <summary>
    /// UpdateLeaderboard asks after clearing myRow and emptying the container, so its layout uses
    /// the fallback of 64.
    /// </summary>
    float RowHeight() => myRow?.transform is RectTransform mine ? mine.RectSize.Y
        : rowContainer?.childCount > 0 && rowContainer.GetChild(0) is RectTransform first ? first.RectSize.Y : 64f;

    /// <summary>
    /// Shifts the content so the row's middle meets the viewport's middle: height 64, index 10 and
    /// a view of 400 give 640 + 32 - 200 = 472.
    /// </summary>
    public void CenterOnPlayerRow()
    {
        if (myRow?.transform is not RectTransform row || mScrollContent is null) return;
        float h = row.RectSize.Y, view = mScrollRect?.RectSize.Y ?? 0;
        var p = mScrollContent.localPosition;
        mScrollContent.localPosition = new Vector3(p.X, h * myRowIdx + h / 2 - view / 2, p.Z);
    }

    // Rank animations.

    void OnRankChange(bool up)
    {
        if (dialogsOnScreen())
        {
            pendingRankUp = up;
            pendingRankDown = !up;
            return;
        }
        rankAnimator?.SetTriggerVerbose(up ? "rankup" : "rankdown");
    }

    void OnDialogQueueEmpty()
    {
        // Replayed through OnRankChange; both flags are then cleared, so a held change is played
        // at most once.
        if (pendingRankUp) OnRankChange(true);
        else if (pendingRankDown) OnRankChange(false);
        pendingRankUp = pendingRankDown = false;
    }

    // Buttons and states.

    public void OnInfoClick()
    {
        // Repeated taps do not stack a second info dialog.
        if (Utils.IsDialogQueued(CollectionsConstants.DIALOG_KEY_LBOARD_INFO)) return;
        Utils.PlayClickSound();
        DialogManager.instance?.QueueDialogOfType(CollectionsConstants.DIALOG_KEY_LBOARD_INFO, new Dictionary<string, object?>());
    }

    public void OnUnlockClick()
    {
        Utils.PlayClickSound();
        CollectionsTracker.TrackLeaderboardHudClick();
        // The rows are built before the panel opens, so they may be filled while still inactive;
        // CollectionsLeaderboardRow.Init allows for that.
        UpdateLeaderboard(true);
        ShowMaximizedState();
    }

    public void OnCloseClick()
    {
        Utils.PlayClickSound();
        ShowUnlockedState();
    }

    public void ShowUnlockedState() => SetState(State.UNLOCKED);

    public void ShowMaximizedState() => SetState(State.MAXIMIZED);

    public void ShowLockedState() => SetState(State.LOCKED);

    public void MinimizeHud()
    {
        // The check keeps a locked board from being shown as unlocked.
        if (state == State.MAXIMIZED) ShowUnlockedState();
    }

    void SetState(State next)
    {
        state = next;
        ApplyState();
    }

    /// <summary>The animation plays the change; the panels are switched as well, so the panel holds without it.</summary>
    void ApplyState()
    {
        animator?.SetIntegerVerbose("state", (int)state);
        transform.Find("Locked")?.gameObject.SetActive(state == State.LOCKED);
        transform.Find("Unlocked")?.gameObject.SetActive(state == State.UNLOCKED);
        transform.Find("Maximized")?.gameObject.SetActive(state == State.MAXIMIZED);
        if (state == State.MAXIMIZED && animEventComp is null) CenterOnPlayerRow();
    }
}
