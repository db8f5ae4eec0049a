/*
 * Turns the stored player state and two saved positions, the node last shown and the node last
 * visited, into one opening of the map. Awake reads the data and prepares a state routine, and
 * Start launches it beside the tutorial check once the buttons are wired. That routine compares
 * the shown node with the current one and either moves the marker or plays the mission's end and
 * closes the screen. Flags shared by the routines and click handlers hold back input meanwhile.
 * Leaving goes through OnCloseCalled, whether by button, node tap, finished mission or the event's
 * end.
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
/// The deruvu zezuzez mission map: the mission's four nodes along a path, the bombs held, the countdown and the
/// mission's rewards. It animates the move to the current node, shows a finished mission and hands it to its reward
/// dialog, marks a replayed mission's start, and opens the current node.
/// </summary>
public class DeruvuZezuzezMissionLobby : RuntimeAddedScript
{
    /// <summary>
    /// The cast in ShowNodeActive sends Node4Complete to the animator as "ActiveNode", so these
    /// numbers must match the animator's conditions.
    /// </summary>
    public enum State
    {
        Start = 0,
        Node1Active = 1,
        Node2Active = 2,
        Node3Active = 3,
        Node4Active = 4,
        Node4Complete = 5,
        End = 6,
    }

    static DeruvuZezuzezMissionLobby? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeruvuZezuzezMissionLobby?> _instance_perGame = new();

    /// <summary>The open screen; none while it is closed.</summary>
    public static DeruvuZezuzezMissionLobby? instance => _instance != null && _instance.IsAlive ? _instance : null;

    [RuntimeScriptField] public Canvas? canvas;
    [RuntimeScriptField] public Camera? camera;
    [RuntimeScriptField] public Button? closeButton, infoButton, node1, node2, node3, node4;
    [RuntimeScriptField] public Animator? animator, missionMapRewardAnim;
    [RuntimeScriptField] public Image? playerImage;
    [RuntimeScriptField] public Text? timerConfig, bombCounter, missionCompletionReward, vaultsCount, bannerText;
    [RuntimeScriptField] public GameObject? banner, newMissionScrim, ftue1, node1ftue, repriceBanner;

    /// <summary>
    /// ftueProcessing blocks the close, info and node buttons, missionCompleteShowing only the node
    /// buttons, and bannersProcessing only further banners.
    /// </summary>
    public bool ftueProcessing, missionCompleteShowing, bannersProcessing;
    readonly ObservedNotifications observing = new();

    /// <summary>The "ActiveNode" value last set.</summary>
    public int activeNode { get; private set; }

    static DeruvuZezuzezPlayerState? PlayerState => UserGameData.instance.deruvuZezuzezPlayerState;
    static DeruvuZezuzezAudioManager? Audio => DeruvuZezuzezManager.instance?.deruvuZezuzezAudioManager;
    static void Click() => Audio?.PlayFeatureClick();

    /// <summary>
    /// Null when the mission id, the event data, the mission or its node list is missing, so
    /// callers must handle an unknown mission.
    /// </summary>
    static List<string>? MissionNodes() =>
        PlayerState?.missionId is { } id && GlobalGameData.instance?.deruvuZezuzezData?.missions?.GetValueOrDefault(id)?.nodes is { } nodes ? nodes : null;

    protected override void Awake()
    {
        base.Awake();
        // Must run before _instance is set below, or the screen would find itself and never start
        // the music. With the node screen or another map already open, the pause and the music
        // start are skipped.
        if (DeruvuZezuzezNodeLobby.instance is null && instance is null)
        {
            AudioManager.PauseAllAudioForLaterResume();
            Audio?.StartMusic();
        }
        _instance = this;
        if (canvas != null && camera != null) canvas.worldCamera = camera;
        if (playerImage != null) (playerImage.GetComponent<ProfilePictureView>() ?? playerImage.gameObject.AddComponent<ProfilePictureView>()).Init(playerImage, true);
        ReadMapData();
        Utils.InitializeRepriceBanner(repriceBanner);
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.DZ_EVENT_ENDED, OnFeatureEnd);
        // Set before the buttons are wired, so a tap does nothing until FtueCheck has decided
        // whether the tutorial shows.
        ftueProcessing = true;
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(infoButton, ShowInfoDialog);
        RegisterButtonClick(node1, ShowNodeDialog1);
        RegisterButtonClick(node2, ShowNodeDialog2);
        RegisterButtonClick(node3, ShowNodeDialog3);
        RegisterButtonClick(node4, ShowNodeDialog4);
        StartCoroutine(FtueCheck());
        // Null when ReadMapData found no state, configuration or mission; the map then stays as it
        // was built.
        if (pendingStateUpdate is { } update) StartCoroutine(update);
        pendingStateUpdate = null;
        bannersProcessing = false;
        if (PleaseWaitDialog.instance is { } wait && wait.IsAlive) wait.Hide();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        DeruvuZezuzezManager.UnRegisterForTimeUpdate(timerConfig);
        // A newer map may already have taken the field, and its reference must survive this one's
        // destruction.
        if (ReferenceEquals(_instance, this)) _instance = null;
        // While the node screen is open the event's music continues, and the sounds paused in
        // Awake stay paused.
        if (DeruvuZezuzezNodeLobby.instance is null)
        {
            Audio?.EndMusic();
            AudioManager.ResumeAllPausedSounds();
        }
        base.OnDestroy();
    }

    void OnFeatureEnd(INotification _) => OnCloseCalled();

    void ReadMapData()
    {
        if (PlayerState is not { } state || DeruvuZezuzezUtils.GetActiveConfig() is not { } config) return;
        if (state.missionId is not { } missionId || config.missionConfig?.GetValueOrDefault(missionId) is not { } missionConfig) return;
        UpdateNodeStates(state);
        // The manager holds this label in its list and writes the countdown into it until
        // OnDestroy takes it out again.
        DeruvuZezuzezManager.RegisterForTimeUpdate(timerConfig);
        if (missionCompletionReward != null) missionCompletionReward.text = Utils.CovertToCommaSeperatedString(DeruvuZezuzezUtils.getMissionReward(config, state));
        // The vault's id picks the reward animation only when the mission grants one and
        // collections are active; otherwise state 0 is set.
        if (missionConfig.vaultGrant is { } vault && UserGameData.instance.collectionsState is not null && Features.Collections.CollectionsManager.instance is { isFeatureActive: true })
        {
            missionMapRewardAnim?.SetIntegerVerbose("state", vault.id);
            if (vaultsCount != null) vaultsCount.text = vault.count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else missionMapRewardAnim?.SetIntegerVerbose("state", 0);
        missionCompleteShowing = false;
    }

    void UpdateNodeStates(DeruvuZezuzezPlayerState state)
    {
        if (bombCounter != null) bombCounter.text = state.bombsCollected.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Both are indexes from 0, and curr is -1 when the current node is not in the mission's
        // list.
        int seen = DeruvuZezuzezManager.GetLastNodeSeenOnMission();
        int curr = MissionNodes() is { } nodes && state.nodeId is { } id ? nodes.IndexOf(id) : -1;
        // Puts the marker on the old node first so that the animator has a place to move from.
        // With seen 0 and curr 1, "ActiveNode" is 1 here and becomes 2 a frame later in
        // StateUpdate.
        if (seen == 3 || curr == seen + 1) ShowNodeActive(seen);
        // Routines begin with the screen's first frame.
        pendingStateUpdate = StateUpdate(state, curr, seen);
    }

    /// <summary>
    /// Made during Awake and handed over once, in Start, which then clears it.
    /// </summary>
    System.Collections.IEnumerator? pendingStateUpdate;

    void ShowNodeActive(int index)
    {
        // Indexes 0 to 3 become 1 to 4; anything else, such as the 4 passed for a finished
        // mission, becomes 5.
        activeNode = index is >= 0 and <= 3 ? index + 1 : (int)State.Node4Complete;
        animator?.SetIntegerVerbose("ActiveNode", activeNode);
    }

    IEnumerator StateUpdate(DeruvuZezuzezPlayerState state, int curr, int seen)
    {
        // Gives the animator a frame with the old node before the new value is set.
        yield return null;
        if (curr == seen + 1) Audio?.PlayMapTransition();
        if (state.replayCount != DeruvuZezuzezManager.replayedCount)
        {
            // A mission was finished since the map last showed it: its end, then its reward.
            missionCompleteShowing = true;
            // Count and game state are written before the wait: the end is not played again at the
            // next opening, and a player who closes within the three seconds still gets the reward
            // dialog from OnCloseClicked.
            DeruvuZezuzezManager.replayedCount = state.replayCount;
            state.gameState = DeruvuZezuzezPlayerState.DeruvuZezuzezState.MISSION_REWARD;
            ShowNodeActive(4);
            yield return new WaitForSeconds(3);
            ResetNodePrefs();
            missionCompleteShowing = false;
            OnCloseCalled();
            DeruvuZezuzezMissionCompletionDialog.ShowDialog();
        }
        else if (seen == 3 && curr == 0)
        {
            // The fourth node was shown last and the first is now current, yet the replay count is
            // unchanged: the end plays and the map closes without a reward dialog.
            missionCompleteShowing = true;
            ShowNodeActive(4);
            yield return new WaitForSeconds(3);
            ResetNodePrefs();
            missionCompleteShowing = false;
            OnCloseCalled();
        }
        else
        {
            // Saved as the starting point for the next opening; reopening on the same node then
            // plays no move.
            DeruvuZezuzezManager.SetLastNodeSeenOnMission(curr);
            ShowNodeActive(curr);
        }
        StartCoroutine(NewMissionCheck());
    }

    /// <summary>
    /// Without this, a seen value of 3 with the first node current would play the mission's end
    /// again at each opening.
    /// </summary>
    static void ResetNodePrefs()
    {
        DeruvuZezuzezManager.SetLastNodeSeenOnMission(0);
        DeruvuZezuzezManager.SetLastNodeVisited(0);
    }

    IEnumerator NewMissionCheck()
    {
        if (PlayerState is not { missionId: not null } state || MissionNodes() is not { } nodes || DeruvuZezuzezManager.instance is not { } manager) yield break;
        int prev = manager.PrevNodeId is { } p ? nodes.IndexOf(p) : -1;
        // Goes on only if the first node is current, the previous one was the last of this same
        // list, and the state is INIT. With four nodes prev is 3, and 3 + 1 equals the count; an
        // unknown previous node gives 0 and stops here.
        if (nodes.IndexOf(state.nodeId ?? string.Empty) != 0 || prev + 1 != nodes.Count || state.gameState != DeruvuZezuzezPlayerState.DeruvuZezuzezState.INIT) yield break;
        if (newMissionScrim != null) newMissionScrim.SetActive(true);
        yield return new WaitForSeconds(4);
        if (newMissionScrim != null && newMissionScrim.IsAlive) newMissionScrim.SetActive(false);
        // Remembering the first node makes the check above fail next time, and the saved copy
        // keeps it so in a later session.
        manager.PrevNodeId = state.nodeId;
        PlayerPrefs.SetString(DeruvuZezuzezManager.PREV_NODE_PREF, state.nodeId ?? string.Empty);
        DeruvuZezuzezManager.SetLastNodeVisited(0);
    }

    public void ShowNodeDialog1() => ShowNodeDialog(0);
    public void ShowNodeDialog2() => ShowNodeDialog(1);
    public void ShowNodeDialog3() => ShowNodeDialog(2);
    public void ShowNodeDialog4() => ShowNodeDialog(3);

    /// <summary>The current node opens its screen; another shows whether it is already conquered or still locked.</summary>
    public void ShowNodeDialog(int index)
    {
        if (ftueProcessing || missionCompleteShowing || PlayerState is not { missionId: not null } state) return;
        var nodes = MissionNodes();
        if (nodes is not null && nodes.Count > index && nodes[index] == state.nodeId)
        {
            Click();
            OnCloseCalled();
            DeruvuZezuzezManager.previousLocation = "MISSION_MAP";
            // Stored from 1, because 0 means no node was visited.
            DeruvuZezuzezManager.SetLastNodeVisited(index + 1);
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby("mission_map");
            return;
        }
        // An unknown current node gives -1, and then neither banner shows.
        int current = nodes is not null && state.nodeId is { } id ? nodes.IndexOf(id) : -1;
        if (current > index) ShowMissionMapBanner(DeruvuZezuzezConstants.NODE_CONQUERED_BANNER);
        else if (current >= 0 && current < index) ShowMissionMapBanner(DeruvuZezuzezConstants.NODE_LOCKED_BANNER);
    }

    public void ShowMissionMapBanner(string text)
    {
        // A request made while a banner is up is dropped, not queued.
        if (bannersProcessing || !isActiveAndEnabled) return;
        StartCoroutine(Banner(text));
    }

    IEnumerator Banner(string text)
    {
        bannersProcessing = true;
        if (bannerText != null) bannerText.text = text;
        if (banner != null) banner.SetActive(true);
        yield return new WaitForSeconds(3);
        // The screen can close during the three seconds, so each object is checked again before it
        // is touched.
        if (banner != null && banner.IsAlive) banner.SetActive(false);
        if (bannerText != null && bannerText.IsAlive) bannerText.text = string.Empty;
        bannersProcessing = false;
    }

    IEnumerator FtueCheck()
    {
        ftueProcessing = true;
        var ftue = DeruvuZezuzezFtueManager.instance ?? new DeruvuZezuzezFtueManager();
        if (!ftue.CanShowFTUE())
        {
            ftueProcessing = false;
            yield break;
        }
        while (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) yield return null;
        // Read only after the waiting dialogs have gone, since the tutorial state may have changed
        // meanwhile.
        if (ftue.GetDeruvuZezuzezFTUEState() != FTUEState.FTUE1)
        {
            ftueProcessing = false;
            yield break;
        }
        yield return new WaitForSeconds(3);
        DeruvuZezuzezTracker.TrackFtueDialogView();
        if (ftue1 != null) ftue1.SetActive(true);
        DeruvuZezuzezNodeLobby.PopupObject(node1ftue, 999, false, true);
        // Input returns only once the tutorial is on screen, so that the highlighted node can be
        // tapped.
        ftueProcessing = false;
    }

    public void OnCloseClicked()
    {
        if (ftueProcessing) return;
        Click();
        DeruvuZezuzezTracker.TrackMissionLobbyExit();
        OnCloseCalled();
        if (PlayerState is not { } state) return;
        if (state.gameState == DeruvuZezuzezPlayerState.DeruvuZezuzezState.MISSION_REWARD)
        {
            ResetNodePrefs();
            DeruvuZezuzezMissionCompletionDialog.ShowDialog();
            return;
        }
        int visited = DeruvuZezuzezManager.GetLastNodeVisited();
        // Closing the map leads back to the node screen when the node last visited is still
        // current: a visited value of 2 is compared with nodes[1]. If the player has since moved
        // on, the map just closes.
        if (visited != 0 && MissionNodes() is { } nodes && nodes.Count >= visited && nodes[visited - 1] == state.nodeId)
        {
            DeruvuZezuzezManager.previousLocation = "MISSION_MAP";
            DeruvuZezuzezUtils.ShowDeruvuZezuzezNodeLobby(string.Empty);
        }
    }

    public void ShowInfoDialog()
    {
        if (ftueProcessing) return;
        Click();
        DeruvuZezuzezInfoDialog.ShowDialog();
    }

    /// <summary>
    /// The event's end calls this directly, so it closes the map even while the tutorial check
    /// blocks the close button.
    /// </summary>
    public void OnCloseCalled()
    {
        NotificationCenter.instance.PostNotification(DeruvuZezuzezConstants.FEATURE_LOBBY_CLOSE);
        if (gameObject != null && gameObject.IsAlive) DestroyUtilities.KorvoDestroy(gameObject);
        // Cleared at once rather than left to OnDestroy, so a screen opened right after this call
        // does not find the closing map.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
