/*
 * Keeps the latest jackpot state per machine and turns changes in it into notifications and lobby
 * toasts. State arrives by two paths, the timed poll that ends in ParseRequest and the spin
 * replies, and both compare it with the stored state before replacing it. AnnounceWin then posts
 * each detected win and may queue a toast, which Update hands to the toast manager once the lobby
 * conditions allow it. Polling begins only after a first complete result has gone through
 * ParseRequest, because that call arms it. When no real win is queued, Update may queue a
 * generated one through the same queue.
 */
using System.Collections;
using korvo.campaigns;
using korvo.Networking;
using korvo.notifications;
using Varnog.Engine;
using Vantrel.Core.Util;

namespace korvo;

/// <summary>
/// The wide-area jackpots: the last state the server sent per machine, polled from "wap" and refreshed by spin
/// replies. Detects wins and timed-out resets, holds the player's own accumulator wins back until the machine
/// shows them, and toasts other players' wins (real ones and generated ones) in the lobbies.
/// </summary>
public class WideAreaProgressiveManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const int MAX_WAP_WIN_QUEUE_SIZE = 10;
    public const string PROGRESSIVE_FRENZY_MACHINE_ID = "PROGRESSIVEFRENZY";
    public const string REQUEST_FAILED = "WideAreaProgressiveManager's request for new data has failed.";
    public const string PARSE_WARNING = "WAP request came back with an error, going to keep going anyways: ";
    const int REQUEST_TIMEOUT_MS = 120000;

    public long requestFrequencyInSeconds = 120;

    /// <summary>
    /// Unix time in seconds with two uses: a win counts as new only if it is later than this, and
    /// the next poll is due requestFrequencyInSeconds after it. Moving it therefore affects both.
    /// </summary>
    [NonSerialized] public long unixTimeStampOfLastReceivedData;
    [NonSerialized] public long lastPFToastTime;
    /// <summary>
    /// Armed by a successfully parsed poll result and disarmed when a poll starts, so at most one
    /// poll is outstanding.
    /// </summary>
    [NonSerialized] public bool checkForNewData;
    /// <summary>
    /// A record's place in its list is its progressiveIndex where SetProgressive stored it, and
    /// that method pads gaps with null, so readers have to tolerate null entries.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<WideAreaProgressiveInfo>> wideAreaProgressiveInfos = new(StringComparer.Ordinal);
    /// <summary>
    /// Machines on which the player's own win was announced since the last poll. The next poll uses
    /// them to recognise that win as the player's and not toast it as somebody else's.
    /// </summary>
    [NonSerialized] public HashSet<string> playingPlayerRecentJackpots = new(StringComparer.Ordinal);
    [NonSerialized] public List<WideAreaProgressiveInfo> pendingInfos = new();
    [NonSerialized] public Queue<(string machineName, WideAreaProgressiveInfo info)> wideProgressiveWinQueue = new();
    [NonSerialized] public float? lastWapToastTime;
    /// <summary>
    /// Seconds that must pass after the last toast before a generated one. While it is null, no
    /// generated toast is queued.
    /// </summary>
    [NonSerialized] public float? timeUntilFakeWapToast;
    [NonSerialized] public float? timeLobbyEntered;
    /// <summary>
    /// Stays true from the first emptying of the dialog queue until a scene change is requested, so
    /// toasts wait until the dialogs shown on arrival are done.
    /// </summary>
    [NonSerialized] public bool didDialogQueueEmpty;
    [NonSerialized] public List<MachineContentItem> allWapMachineContentItems = new();
    [NonSerialized] WapToastCampaign? toastCampaign;
    /// <summary>
    /// Derived from toastCampaign and refreshed only in ActiveToastCampaign, so call that before
    /// reading this.
    /// </summary>
    [NonSerialized] List<NavService.Location> toastLocations = new();

    /// <summary>Makes the poll's request; tests answer it without a network.</summary>
    [NonSerialized]
    public Func<ApiRequestHandler<Dictionary<string, List<WideAreaProgressiveInfo>>>> createRequest =
        () => new WideAreaProgressiveRequestHandler(REQUEST_TIMEOUT_MS);

    /// <summary>Draws the generated toasts' machines and waits; tests make it predictable.</summary>
    [NonSerialized] public Random random = new();

    static WideAreaProgressiveManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<WideAreaProgressiveManager?> _instance_perGame = new();

    public static WideAreaProgressiveManager? instance => _instance != null ? _instance : null;

    // Unlike other scene-held singletons, a second manager replaces the first: the newest scene object holds the data.
    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating a WideAreaProgressiveManager when we already have one. Something has gone deeply wrong.", this);
        _instance = this;
    }

    protected override void Start()
    {
        observing.Observe(AppEvents.CAMPAIGN_DATA_LOADED, OnCampaignDataLoaded);
        observing.Observe(AppEvents.ANY_LOBBY_ENTERED, OnAnyLobbyEntered);
        observing.Observe(AppEvents.SCENE_CHANGE_REQUESTED, OnSceneChangeRequested);
        observing.Observe(AppEvents.DIALOG_QUEUE_EMPTIED, OnDialogQueueEmpty);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        wideAreaProgressiveInfos = new Dictionary<string, List<WideAreaProgressiveInfo>>(StringComparer.Ordinal);
        pendingInfos = new List<WideAreaProgressiveInfo>();
        wideProgressiveWinQueue.Clear();
        // A newer manager may already have taken over; clearing the instance then would leave the game without one.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    void OnCampaignDataLoaded(INotification _)
    {
        // A wait that was already drawn is kept, so loading campaign data again does not restart
        // or change it.
        if (timeUntilFakeWapToast is null) DrawTimeUntilFakeToast();
    }

    void OnAnyLobbyEntered(INotification _) => timeLobbyEntered = Time.time;

    /// <summary>
    /// Leaving a scene clears both marks, so in the next lobby the entry delay and the wait for
    /// dialogs start afresh.
    /// </summary>
    void OnSceneChangeRequested(INotification _)
    {
        timeLobbyEntered = null;
        didDialogQueueEmpty = false;
    }

    void OnDialogQueueEmpty(INotification _) => didDialogQueueEmpty = true;

    // ---- queries ----

    static MachineContentDirectory? Catalogue => GlobalGameData.instance?.machineContent;

    /// <summary>
    /// Machines that share one jackpot resolve to a single id, so they read the same entry. Without
    /// a catalogue the machine's own id is used.
    /// </summary>
    static string SharedWapId(string machineId) => Catalogue?.GetMachineIdFactoringSharedWAP(machineId) ?? machineId;

    static string SharedGamesId(string machineId) => Catalogue?.GetMachineIdFactoringSharedGames(machineId) ?? machineId;

    public List<WideAreaProgressiveInfo>? GetProgressives(string machineId) =>
        wideAreaProgressiveInfos.GetValueOrDefault(SharedWapId(machineId));

    /// <summary>
    /// Gives null for an unknown machine, for an index outside the list and for a padded gap alike.
    /// </summary>
    public WideAreaProgressiveInfo? GetProgressive(string machineId, int index) =>
        GetProgressives(machineId) is { } list && index >= 0 && index < list.Count ? list[index] : null;

    public bool HasProgressive(string machineId) => wideAreaProgressiveInfos.ContainsKey(SharedGamesId(machineId));

    /// <summary>
    /// Puts one record at its own index and leaves the others alone. With index 2 and a new list,
    /// the list becomes null, null, info.
    /// </summary>
    public void SetProgressive(string machineId, WideAreaProgressiveInfo info)
    {
        var id = SharedGamesId(machineId);
        if (!wideAreaProgressiveInfos.TryGetValue(id, out var list)) wideAreaProgressiveInfos[id] = list = new List<WideAreaProgressiveInfo>();
        while (list.Count <= info.progressiveIndex) list.Add(null!);
        list[info.progressiveIndex] = info;
    }

    // ---- data arriving ----

    /// <summary>Takes a complete poll result (the app load's and each later poll's).</summary>
    public void ParseRequest(Dictionary<string, List<WideAreaProgressiveInfo>>? data)
    {
        if (data is null) return;
        // Taken before anything is announced, because announcing the player's own win moves the
        // field to the current time.
        var last = unixTimeStampOfLastReceivedData;
        try
        {
            // Wins and resets are collected first and announced only after all records have been
            // checked, so a malformed record aborts the result before any listener has heard of
            // part of it.
            var wins = new List<(string machineId, WideAreaProgressiveInfo info, bool mine)>();
            var resets = new List<JackPotData>();
            foreach (var (machineId, newList) in data)
            {
                // A machine without earlier state has nothing to compare with. The first load
                // therefore stores its data without announcing old wins.
                if (!wideAreaProgressiveInfos.TryGetValue(machineId, out var oldList)) continue;
                if (newList is null) throw new InvalidDataException("no jackpots for machine " + machineId);
                foreach (var info in newList)
                {
                    // Caught below, where the whole result is dropped and the previous state stays
                    // in use.
                    if (info is null) throw new InvalidDataException("a missing jackpot record for machine " + machineId);
                    if (info.lastWinner is { } winner && last < winner.winTime / 1000)
                        wins.Add((machineId, info, playingPlayerRecentJackpots.Contains(machineId)));
                }
                // The lists may differ in length, so only the indexes both have are compared. A
                // later start time means that the jackpot began a new round: 500 before and 800
                // now posts a reset.
                for (var i = 0; i < Math.Min(oldList.Count, newList.Count); i++)
                    if (oldList[i] is { } old && old.startTime < newList[i].startTime) resets.Add(new JackPotData(machineId, newList[i]));
            }
            foreach (var (machineId, info, mine) in wins) AnnounceWin(machineId, info, mine);
            foreach (var reset in resets) NotificationCenter.instance.PostNotification(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET, reset);
        }
        catch (Exception e) when (e is InvalidDataException or NullReferenceException)
        {
            KORVOLogger.Warning(LogChannel.NETWORK, PARSE_WARNING + e.Message);
            return;
        }
        // Replaced only after the announcements, so listeners that query the manager while being
        // notified still see the previous state.
        wideAreaProgressiveInfos = new Dictionary<string, List<WideAreaProgressiveInfo>>(data, StringComparer.Ordinal);
        unixTimeStampOfLastReceivedData = TimeUtils.NowInUTC;
        checkForNewData = true;
        playingPlayerRecentJackpots.Clear();
        // Has to follow the replacement above, since it looks up each machine in the new data.
        RebuildWapMachineList();
    }

    /// <summary>A spin reply's jackpot records for the machine just played.</summary>
    public void ProcessSpinServletResultWAPInfo(string machineId, List<WideAreaProgressiveInfo>? infos)
    {
        // Wins held back from an earlier spin are dropped here even if this reply carries no
        // records.
        pendingInfos.Clear();
        if (infos is null) return;
        var old = GetProgressives(machineId);
        var definitions = UserGameData.instance.currentMachineDefinition?.wideAreaProgressiveDefinitions;
        for (var i = 0; i < infos.Count; i++)
        {
            var info = infos[i];
            // Ends the processing without storing the reply. Announcements already made for
            // earlier records stand.
            if (info is null) return;
            // The evaluation type decides when the player's own win is told. A record without a
            // matching definition counts as TIMED and is announced at once.
            var type = definitions?.FirstOrDefault(d => d.progressiveIndex == info.progressiveIndex)?.EvaluationType ?? WAPEvaluationType.TIMED;
            if (info.isCurrentUserWinner)
            {
                // Held back until ProcessPendingWapInfos runs, so the win is not announced before
                // the machine has shown it.
                if (type == WAPEvaluationType.ACCUMULATOR) pendingInfos.Add(info);
                else AnnounceWin(machineId, info, true);
            }
            else if (info.lastWinner is { } winner && unixTimeStampOfLastReceivedData < winner.winTime / 1000)
                AnnounceWin(machineId, info, false);
            else if (old is not null && i < old.Count && old[i] is { } previous && previous.startTime < info.startTime)
                NotificationCenter.instance.PostNotification(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET, new JackPotData(machineId, info));
        }
        // Replaces the machine's whole list, under the same shared id that GetProgressives reads.
        wideAreaProgressiveInfos[SharedWapId(machineId)] = infos.ToList();
        // Also postpones the poll: after a reply at 1000 and with a frequency of 120, the next one
        // is due at 1120 at the earliest.
        unixTimeStampOfLastReceivedData = TimeUtils.NowInUTC;
    }

    /// <summary>Announces the player's held-back wins; the machine's progressive-win state calls it.</summary>
    public void ProcessPendingWapInfos(string machineId)
    {
        // Walks a copy, because a listener that calls ClearPendingInfos during the announcement
        // would otherwise break the enumeration.
        foreach (var info in pendingInfos.ToList()) AnnounceWin(machineId, info, false);
        pendingInfos.Clear();
    }

    public void ClearPendingInfos() => pendingInfos.Clear();

    /// <summary>
    /// The notification goes out for every win passed in; the checks after it only decide about a
    /// toast. The player's own win stops early, leaving its machine marked for the next poll.
    /// </summary>
    void AnnounceWin(string machineId, WideAreaProgressiveInfo info, bool playerIsWinner)
    {
        NotificationCenter.instance.PostNotification(AppEvents.WIDE_AREA_PROGRESSIVE_WON, new JackPotData(machineId, info));
        if (playerIsWinner)
        {
            playingPlayerRecentJackpots.Add(machineId);
            unixTimeStampOfLastReceivedData = TimeUtils.NowInUTC;
            return;
        }
        if (info.lastWinner is not { } winner) return;
        if (Catalogue?.FindMachine(machineId) is not { } machine) return;
        if (machineId != PROGRESSIVE_FRENZY_MACHINE_ID)
        {
            // Without an active campaign no toast is queued. Names containing a listed fragment,
            // compared case-sensitively, are swapped for generated ones; empty fragments are
            // skipped because they would match every name.
            if (ActiveToastCampaign() is not { } campaign) return;
            foreach (var replace in campaign.replaceNames ?? Array.Empty<string>())
                if (!string.IsNullOrEmpty(replace) && winner.name.Contains(replace, StringComparison.Ordinal))
                    winner.ReplaceName(FakeNameGenerator.GetFakeWinnerName());
            QueueWinToast(machine.name ?? machine.id, info);
            return;
        }
        var now = TimeUtils.NowInUTC;
        var rate = VRuntimeManager.GetProgressiveFrenzyToastRate();
        // A negative rate turns these toasts off. Otherwise it is the minimum gap in seconds: with
        // a rate of 60 and a toast at 1000, wins before 1060 get no toast and are not kept for
        // later.
        if (rate < 0 || now < lastPFToastTime + rate) return;
        ToastManager.instance?.QueueProgressiveFrenzyToast(winner.name, info.progressiveIndex, winner.amount);
        lastPFToastTime = now;
    }

    /// <summary>
    /// Keeps the newest wins: when an eleventh entry arrives, the oldest is discarded.
    /// </summary>
    public void QueueWinToast(string machineName, WideAreaProgressiveInfo info)
    {
        wideProgressiveWinQueue.Enqueue((machineName, info));
        while (wideProgressiveWinQueue.Count > MAX_WAP_WIN_QUEUE_SIZE) wideProgressiveWinQueue.Dequeue();
    }

    void RebuildWapMachineList()
    {
        allWapMachineContentItems = new List<MachineContentItem>();
        if (Catalogue is not { } catalogue) return;
        // A machine can be listed in several lobbies, so it is added once only; otherwise the
        // random draw would favour it.
        foreach (var lobby in new[] { LobbyType.STANDARD_LOBBY, LobbyType.VIP_LOBBY, LobbyType.HIGH_ROLLER_LOBBY })
            foreach (var machine in catalogue.GetMachineContentListForLobby(lobby))
                if (GetProgressives(machine.id) is { Count: > 0 } && !allWapMachineContentItems.Contains(machine))
                    allWapMachineContentItems.Add(machine);
    }

    // ---- each frame ----

    protected override void Update()
    {
        // Nothing below runs in a scene that cannot show toasts, and that includes starting a
        // poll.
        if (ToastManager.instance is not { } toasts || !toasts.IsSceneToastable()) return;
        if (checkForNewData && TimeUtils.NowInUTC >= unixTimeStampOfLastReceivedData + requestFrequencyInSeconds)
        {
            // Disarmed before the routine's first step, so a routine that starts on the next frame is not started twice.
            checkForNewData = false;
            StartCoroutine(Poll());
        }
        // Serving comes before generating, so a generated win is shown on a later frame and has to
        // pass the display checks again.
        ServeToastQueue(toasts);
        QueueGeneratedToastWhenDue();
    }

    IEnumerator Poll()
    {
        var request = createRequest();
        request.ExecuteQueued();
        while (request.GetRequestStatus() is RequestStatus.PENDING or RequestStatus.IN_PROGRESS) yield return new WaitForEndOfFrame();
        if (request.GetRequestStatus() == RequestStatus.FAILURE)
        {
            KORVOLogger.Error(LogChannel.NETWORK, REQUEST_FAILED);
            yield break;
        }
        ParseRequest(request.GetResult());
    }

    /// <summary>
    /// Returns the cached campaign while it is active and otherwise looks for another, updating the
    /// allowed locations with it. Without a campaign the locations become empty.
    /// </summary>
    WapToastCampaign? ActiveToastCampaign()
    {
        var campaigns = CampaignManager.instance;
        if (toastCampaign is not null && campaigns.IsCampaignActive(toastCampaign)) return toastCampaign;
        toastCampaign = campaigns.GetActiveCampaignOfType<WapToastCampaign>();
        toastLocations = (toastCampaign?.lobbyIds ?? Array.Empty<LobbyType>()).Select(NavService.GetLocationForLobbyType).ToList();
        return toastCampaign;
    }

    bool MayShowToast()
    {
        if (ActiveToastCampaign() is not { } campaign) return false;
        if (!NavService.IsLobbyActive) return false;
        if (DialogManager.instance is { } dialogs && (dialogs.isShowingDialog || !dialogs.isQueuedDialogsEmpty)) return false;
        if (DynamicDialog.isLoading || !didDialogQueueEmpty) return false;
        if (!toastLocations.Contains(NavService.currentLocation)) return false;
        // With no toast shown yet there is no gap to keep. Otherwise strictly more than the
        // campaign's minimum must have passed.
        return lastWapToastTime is not { } last || Time.time - last > campaign.minTimeBetweenWapToast;
    }

    void ServeToastQueue(ToastManager toasts)
    {
        if (wideProgressiveWinQueue.Count == 0 || !MayShowToast()) return;
        // Stamped for real and generated wins alike, so each toast restarts both the minimum gap
        // and the wait for a generated one.
        lastWapToastTime = Time.time;
        var (machineName, info) = wideProgressiveWinQueue.Dequeue();
        var winner = info.lastWinner ?? new WideAreaProgressiveWinner();
        toasts.QueueWideProgressiveToast(winner.name, winner.picture, machineName, winner.amount);
    }

    void QueueGeneratedToastWhenDue()
    {
        if (wideProgressiveWinQueue.Count > 0 || !MayShowToast()) return;
        // Both waits must be over. For example, with the lobby entered at 100, a delay of 5, the
        // last toast at 90 and a wait of 30, nothing is generated until after 120.
        if (timeLobbyEntered is not { } entered || Time.time - entered <= (toastCampaign?.lobbyEnteredDelay ?? 0)) return;
        if (timeUntilFakeWapToast is not { } wait) return;
        if (lastWapToastTime is { } last && Time.time - last <= wait) return;
        if (allWapMachineContentItems.Count == 0) return;
        var machine = allWapMachineContentItems[random.Next(allWapMachineContentItems.Count)];
        var winner = new WideAreaProgressiveWinner
        {
            name = FakeNameGenerator.GetFakeWinnerName(),
            winTime = TimeUtil.CurrentTimestamp,
            amount = GetProgressive(machine.id, 0)?.GetCurrentJackPotValue() ?? 0,
        };
        QueueWinToast(machine.name ?? machine.id, new WideAreaProgressiveInfo { progressiveIndex = 0, lastWinner = winner });
        // A new wait is drawn for each generated toast, so the intervals vary within the
        // campaign's range.
        DrawTimeUntilFakeToast();
    }

    void DrawTimeUntilFakeToast()
    {
        // Without a campaign, or with fewer than two bounds, the earlier wait is left as it is,
        // even if that is null.
        if (ActiveToastCampaign() is not { frequencyRange: { Length: >= 2 } range }) return;
        // The upper bound is exclusive: 20 and 40 give 20 to 39. Equal or reversed bounds give the
        // first one.
        timeUntilFakeWapToast = range[1] > range[0] ? random.Next(range[0], range[1]) : range[0];
    }
}
