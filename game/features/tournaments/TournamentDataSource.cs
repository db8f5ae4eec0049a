using korvo.notifications;
using korvo.tournament;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The slot tournaments' configuration and status: the tiers of the tournaments file, the tier of the player's bet,
/// the tournaments of the last status reply and the one to show, and the payouts already received (each announced
/// once per run). It lives on the start-up object, where its frame update refreshes the status of the player's tier
/// while a tournament machine is on screen.
/// </summary>
public class TournamentDataSource : Behaviour
{
    readonly ObservedNotifications observing = new();

    const string PROD_MESSAGE = "Whoops something went wrong! Please restart the app.";

    public const string BOOST_FAKE_ID = "TOURNAMENT_BOOST_FAKE";

    static TournamentDataSource? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TournamentDataSource?> _instance_perGame = new();

    /// <summary>The data source of the start-up object; none before it wakes.</summary>
    public static TournamentDataSource? instance => _instance != null ? _instance : null;

    public static bool configsInitialized { get => configsInitialized_perGame.Value; private set => configsInitialized_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> configsInitialized_perGame = new();

    /// <summary>Seconds since the last periodic refresh; it keeps growing outside machines.</summary>
    public static float deltaTimeSinceLastUpdate { get => deltaTimeSinceLastUpdate_perGame.Value; set => deltaTimeSinceLastUpdate_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<float> deltaTimeSinceLastUpdate_perGame = new();

    /// <summary>The periodic refresh's own request in flight, or none.</summary>
    public static TournamentApiJob? pendingRequest { get => pendingRequest_perGame.Value; private set => pendingRequest_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TournamentApiJob?> pendingRequest_perGame = new();

    /// <summary>Sends the claim of unclaimed payouts; the request queue's by default.</summary>
    public static Action<Action<TournamentClaimServletResult?>> sendClaim { get => sendClaim_perGame.Value; set => sendClaim_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<Action<TournamentClaimServletResult?>>> sendClaim_perGame = new(() => callback => new TournamentClaimRequestHandler().ExecuteQueuedWithCallback(r => callback(r)));

    protected override void Awake()
    {
        _instance = this;
        if (observing.count > 0) return;
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, HandleBetAmountChanged);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>
    /// One frame of the periodic refresh: time counts whenever tournaments run; a request goes once the period has
    /// passed on a tournament machine, and only when the last one has ended (however it ended).
    /// </summary>
    public static bool Tick(float deltaSeconds)
    {
        if (serverDown || !VRuntimeManager.IsTournamentsEnabled) return false;
        deltaTimeSinceLastUpdate += deltaSeconds;
        if (NavService.CurrentSceneName != NavService.GetSceneName(NavService.Location.Machine)) return false;
        if (UserGameData.instance.currentMachineDefinition is not { } machine || !machine.IsTournamentMachine()) return false;
        if (TIME_BETWEEN_UPDATES_IN_TOURNAMENT <= 0 || deltaTimeSinceLastUpdate <= TIME_BETWEEN_UPDATES_IN_TOURNAMENT) return false;
        if (pendingRequest is { } pending)
        {
            // A request that ended in any way (done, failed, cancelled, skipped) no longer blocks the next one.
            if (pending.status is not (DependentJob.JobStatus.Success or DependentJob.JobStatus.Failed or DependentJob.JobStatus.Skipped or DependentJob.JobStatus.Cancelled)) return false;
            pendingRequest = null;
        }
        deltaTimeSinceLastUpdate = 0;
        RefreshTournamentData();
        return true;
    }

    public static void RefreshTournamentData()
    {
        if (!HasConfigs()) return;
        var job = new TournamentApiJob(GetCurrentTierNumber());
        pendingRequest = job;
        job.Start();
    }

    /// <summary>A bet outside the tier shown moves the player to the bet's tier and its tournament.</summary>
    public static void HandleBetAmountChanged(INotification notification)
    {
        if (!HasConfigs() || activeTournaments.Count == 0) return;
        long bet = notification.value switch
        {
            long l => l,
            int i => i,
            null => 0,
            var other => Convert.ToInt64(other, System.Globalization.CultureInfo.InvariantCulture),
        };
        if (currentTier is null) DetermineCurrentTier(bet);
        if (currentTier is { } tier && tier.Holds(bet)) return;
        DetermineCurrentTier(bet);
        DetermineActiveTournament();
        if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(AppEvents.TOURNAMENT_DATA_UPDATED);
    }

    /// <summary>A boost the client assumes before the server reports it: the boost of that multiplier gets the wins, else it becomes the only boost.</summary>
    public static void CacheAssumedBoost(int multiplier, int wins)
    {
        foreach (var boost in boosts)
            if (boost.multiplier == multiplier)
            {
                boost.wins = wins;
                return;
            }
        boosts = new List<TournamentBoostStatus> { new() { powerUpId = BOOST_FAKE_ID, multiplier = multiplier, wins = wins } };
    }

    public static TournamentTierDefinition[]? tiers { get => tiers_perGame.Value; private set => tiers_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TournamentTierDefinition[]?> tiers_perGame = new();
    public static TournamentTierDefinition? currentTier { get => currentTier_perGame.Value; private set => currentTier_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TournamentTierDefinition?> currentTier_perGame = new();
    public static float TIME_BETWEEN_UPDATES_IN_TOURNAMENT { get => TIME_BETWEEN_UPDATES_IN_TOURNAMENT_perGame.Value; private set => TIME_BETWEEN_UPDATES_IN_TOURNAMENT_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<float> TIME_BETWEEN_UPDATES_IN_TOURNAMENT_perGame = new(() => -1);
    public static bool serverDown { get => serverDown_perGame.Value; set => serverDown_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> serverDown_perGame = new();
    public static List<TournamentBoostStatus> boosts { get => boosts_perGame.Value; private set => boosts_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<List<TournamentBoostStatus>> boosts_perGame = new(() => new());
    public static OrderedDictionary<string, TournamentData> activeTournaments { get => activeTournaments_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<OrderedDictionary<string, TournamentData>> activeTournaments_perGame = new(() => new(StringComparer.Ordinal));
    public static Dictionary<string, TournamentPayout> tournamentPayouts { get => tournamentPayouts_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, TournamentPayout>> tournamentPayouts_perGame = new(() => new(StringComparer.Ordinal));
    public static string currentTournamentKey { get => currentTournamentKey_perGame.Value; private set => currentTournamentKey_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> currentTournamentKey_perGame = new(() => string.Empty);

    /// <summary>Shows a payout's winners dialog (the dialog credits it when it closes); none until the winners dialog is built.</summary>
    public static Action<TournamentPayout>? showWinners { get => showWinners_perGame.Value; set => showWinners_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<TournamentPayout>?> showWinners_perGame = new(() => payout => TournamentWinnersDialog.ShowDialog(payout.tournamentID, null, false));

    /// <summary>The last status reply; none before one arrived.</summary>
    public static TournamentStatusServletResult? lastStatus { get => lastStatus_perGame.Value; private set => lastStatus_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TournamentStatusServletResult?> lastStatus_perGame = new();

    public static void InitConfigs()
    {
        configsInitialized = true;
        var data = GlobalGameData.instance?.tournamentsData;
        TIME_BETWEEN_UPDATES_IN_TOURNAMENT = data?.refreshStatusRate ?? -1;
        tiers = data?.tierList;
        DetermineCurrentTier(UserGameData.instance.lastBetAmount);
        deltaTimeSinceLastUpdate = 0;
    }

    public static bool HasConfigs() => tiers is not null;

    /// <summary>The last tier whose bets hold the bet wins; without a match the tier stays, and with none yet tier 1 is taken.</summary>
    public static void DetermineCurrentTier(long betAmount)
    {
        foreach (var tier in tiers ?? [])
            if (tier.Holds(betAmount)) currentTier = tier;
        currentTier ??= tiers?.FirstOrDefault(t => t.tierID == 1);
    }

    public static TournamentTierDefinition? GetCurrentTier() => currentTier;

    public static int GetCurrentTierNumber() => currentTier?.tierID ?? 0;

    public static void HandleTournamentDataUpdated(TournamentStatusServletResult? result)
    {
        pendingRequest = null;
        if (result is null) return;
        lastStatus = result;
        if (result.status is null && !string.IsNullOrEmpty(result.errorCode) && result.errorCode != "SERVLET_ERROR")
        {
            KORVOLogger.Error(LogChannel.TOURNAMENTS, "Request to update tournament data failled: " + result.errorCode + ":" + result.errorDescription, null, false, PROD_MESSAGE);
            return;
        }
        boosts = result.boosts ?? new();
        serverDown = false;
        activeTournaments.Clear();
        var file = GlobalGameData.instance?.tournamentsData;
        foreach (var data in result.status ?? [])
        {
            if (data.tournament is not { tournamentID: { } id } tournament) continue;
            tournament.Read(file?.clientStartDelayMiliseconds ?? 0, file?.clientEndAdvanceMiliseconds ?? 0);
            activeTournaments[id] = data;
        }
        if (result.unclaimedPayouts && NavService.IsMachineActive) sendClaim(HandleTournamentPayouts);
        TimeUtils.SynceServerTime(result.serverTime, result.roundTripTime / 2000);
        DetermineActiveTournament();
        if (NotificationCenter.exists) NotificationCenter.instance.PostNotification(AppEvents.TOURNAMENT_DATA_UPDATED);
    }

    /// <summary>The first tournament of the current tier that is not over becomes the one shown; without one the key stays.</summary>
    public static void DetermineActiveTournament()
    {
        foreach (var (id, data) in activeTournaments)
            if (data.tournament is { } t && t.tierID == GetCurrentTierNumber() && t.stateEnum != TournamentStatus.COMPLETED)
            {
                currentTournamentKey = id;
                return;
            }
    }

    public static TournamentData? GetCurrentTournament() =>
        activeTournaments.Count > 0 && activeTournaments.TryGetValue(currentTournamentKey, out var data) ? data : null;

    public static bool IsCurrentTournamentActive() => GetCurrentTournament()?.tournament?.stateEnum == TournamentStatus.ACTIVE;

    public static TournamentPlayerData GetUsersEntry() =>
        GetCurrentTournament()?.leaderboard?.users?.FirstOrDefault(u => u.isUser) ?? new TournamentPlayerData { uid = UserGameData.instance.userID };

    public static TournamentPayout? GetPayoutForTournament(string tournamentID) => tournamentPayouts.GetValueOrDefault(tournamentID);

    public static bool HasTournamentBoost() => IsCurrentTournamentActive() && boosts.Count > 0 && boosts[0].wins > 0;

    public static float GetCurrentBoostMultiplier() => boosts.Count == 0 ? 1f : boosts[0].multiplier;

    /// <summary>Each payout once: a tournament already paid in this run is skipped, any other is kept and its winners dialog queued.</summary>
    public static void HandleTournamentPayouts(TournamentClaimServletResult? result)
    {
        if (result is null) return;
        if (!string.IsNullOrWhiteSpace(result.errorCode))
        {
            KORVOLogger.Error(LogChannel.TOURNAMENTS, "Unable To Process Tournament Payout: " + result.errorCode + ":" + result.errorDescription, null, false, PROD_MESSAGE);
            return;
        }
        foreach (var payout in result.payouts ?? [])
        {
            if (payout.tournamentID is not { } id || tournamentPayouts.ContainsKey(id)) continue;
            tournamentPayouts[id] = payout;
            showWinners?.Invoke(payout);
        }
    }

    /// <summary>
    /// The credit of a payout when its dialog closes: only when the balance is the server's before the payout
    /// (its balance after it less the amount), so a payout the balance already holds is not counted twice.
    /// </summary>
    public static bool CreditPayout(TournamentPayout payout)
    {
        var user = UserGameData.instance;
        if (user.coins != payout.userCoinTotal - payout.amount) return false;
        user.ChangeCoinsBalanceBy(payout.amount, CoinChangedReason.TOURNAMENT, false, payout, true, true);
        return true;
    }

    // ---- developer aids: a sample board to look at without a server ----

    public const string FAKE_TOURNAMENT_ID = "test";

    /// <summary>A sample tournament of the current tier starting in 30 s and ending in 60 s, four rows ranked 28 to 31, shown at once.</summary>
    public static void FakeTournamentData()
    {
        long now = TimeUtils.NowInUTC;
        var data = new TournamentData
        {
            tournament = new Tournament
            {
                tournamentID = FAKE_TOURNAMENT_ID, tierID = GetCurrentTierNumber(), state = nameof(TournamentStatus.WAITING_FOR_PLAYERS),
                stateEnum = TournamentStatus.WAITING_FOR_PLAYERS, prizePool = 1_000_000, startTime = now + 30, endTime = now + 60,
            },
            leaderboard = new TournamentLeaderboard
            {
                users = [FakeMakeTPD("Player 1", 28, 50_000), FakeMakeTPD("Player 2", 29, 40_000), FakeMakeTPD("Player 3", 30, 30_000), FakeMakeTPD("Player 4", 31, 20_000)],
            },
        };
        activeTournaments[FAKE_TOURNAMENT_ID] = data;
        currentTournamentKey = FAKE_TOURNAMENT_ID;
    }

    /// <summary>A sample row: the name as its user id, its rank and score.</summary>
    public static TournamentPlayerData FakeMakeTPD(string name, int place, long points) => new() { uid = name, rank = place, score = points };

    /// <summary>
    /// Moves the sample along: a new sample once it has ended, nothing before it starts, otherwise the rows in a new
    /// random order, 50 points each more, ranked on from a random place between 1 and 39.
    /// </summary>
    public static void FakeShuffleLeaderboard(Random? random = null)
    {
        random ??= Random.Shared;
        if (GetCurrentTournament() is not { tournament: { } tournament } data) return;
        long now = TimeUtils.NowInUTC;
        if (now >= tournament.endTime)
        {
            FakeTournamentData();
            return;
        }
        if (now < tournament.startTime || data.leaderboard?.users is not { } rows) return;
        var left = new List<TournamentPlayerData>(rows);
        var shuffled = new List<TournamentPlayerData>(rows.Count);
        int rank = random.Next(1, 40);
        while (left.Count > 0)
        {
            int pick = random.Next(left.Count);
            var row = left[pick];
            left.RemoveAt(pick);
            row.score += 50;
            row.rank = rank++;
            shuffled.Add(row);
        }
        data.leaderboard.users = shuffled;
    }
}
