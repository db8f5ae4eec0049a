using System.Globalization;
using System.Runtime.Serialization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>The operations every player record offers, the signed-in player's and a friend's.</summary>
public interface IBasicUserGameData
{
    string GetUserId();
    int GetLevel();
    long GetCoins();
    long GetVipPoints();
}

/// <summary>
/// The signed-in player: the client's copy of the server's player record and the client's own bookkeeping (coins
/// held back until a reward is shown, one held-back balance change, the machine being played, the last spin result,
/// per-session lobby counters). The "user" reply is read into a record of this same class and taken over with
/// <see cref="Copy"/>. Other parts of the game add their members in files of their own (<c>UserGameData.&lt;Topic&gt;.cs</c>).
/// </summary>
public partial class UserGameData : IBasicUserGameData
{
    public const string DEFAULT_PLAYER_NAME = "Guest";
    public const string SeenLobbyKey = "hasSeenLobby";
    public const string SeenHighLimitFtue = "hasSeenHighLimitFTUE";
    public const string LAST_BET_AMOUNT_PREFS_KEY = "lastBetAmount";
    public const string AUTH_TOKEN_FETCH_TIME_KEY = "AUTH_TOKEN_FETCH_TIME";
    public const string HAS_SEEN_LOBBY_KEY = SeenLobbyKey;
    const string SeenMagicFtuePrefKey = "hasSeenMagicFTUE";

    public delegate void UserDataChangedHandler(UserGameData userData);

    static UserGameData? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<UserGameData?> _instance_perGame = new();

    /// <summary>Set when the class is first used and by every new player record; the prize chest's key counts consume it.</summary>
    public static bool shouldUpdatePrizeChestKeyAmounts { get => shouldUpdatePrizeChestKeyAmounts_perGame.Value; set => shouldUpdatePrizeChestKeyAmounts_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> shouldUpdatePrizeChestKeyAmounts_perGame = new(() => true);

    /// <summary>Raised synchronously wherever the player state says it changed.</summary>
    public event UserDataChangedHandler? UserDataChanged;

    /// <summary>A new record; the server's replies are read into records of this class too.</summary>
    public UserGameData() : this(StoredLastBetAmount()) { }

    /// <summary>A new record with the given last bet (what the preferences hold; none leaves it 0), for records made away from the main thread.</summary>
    internal UserGameData(long? lastBetAmount)
    {
        if (lastBetAmount is { } bet) _lastBetAmount = bet;
    }

    /// <summary>The last bet kept in the preferences; none when there is none or it is not a number.</summary>
    internal static long? StoredLastBetAmount() =>
        PlayerPrefs.HasKey(LAST_BET_AMOUNT_PREFS_KEY) &&
        long.TryParse(PlayerPrefs.GetString(LAST_BET_AMOUNT_PREFS_KEY), NumberStyles.Integer, CultureInfo.InvariantCulture, out var bet)
            ? bet
            : null;

    /// <summary>The player-state singleton, made on first use and kept for the process.</summary>
    public static UserGameData instance => _instance ??= new UserGameData();

    // ---- the server's player record (taken over by Copy) ----

    public PLAYER_STATUS playerStatus = PLAYER_STATUS.ACTIVE;
    public COMPLIANCE_TYPE complianceType;

    public PrizeChestProgressState prizeChestProgressState = new();
    public int dataVersion;
    public long creationTime;
    public long lastLoginTime;
    public long lastActionTime;
    public PeriodicBonusState? hourlyBonusState;
    public PeriodicBonusState? dailyBonusState;
    public MagicSpinsState magicSpinsState = new();
    /// <summary>The store's wheel bonus as the last purchase left it.</summary>
    public WheelBonusState? wheelBonusState = new();
    /// <summary>The server's copy of the linked-jackpot tiers by group id; spin replies move their start times.</summary>
    public LinkedJackpotsState linkedJackpotsState = new();
    public VipProgressiveState vipProgressiveState = new();
    public long freeCoins;
    public long paidCoins;
    public double totalSpendUSD;
    public string? vid;
    public string? countryCode;
    public long vipRewardsLastGrantTimeStamp;

    /// <summary>Per-machine states by machine id; none until the first player record.</summary>
    public Dictionary<string, UserMachineState>? machineStates;

    public float spins;

    /// <summary>The server's integer user flags; none until the first player record.</summary>
    public Dictionary<string, int>? userFlags;

    /// <summary>The gifts on offer to the player, as the server's record names them.</summary>
    public Dictionary<object, object>? activeGifts;

    public int giftCount;
    public Dictionary<string, int>? achievements;
    public int spinCount;
    public int dailySpinCount;
    public int hardCurrency;
    public bool hasLiked;

    /// <summary>The reprice version the player's wallet was last bumped to.</summary>
    public int repriceVersion;

    public float sessionCount;
    public float maxLineBet;
    public int consecutiveDayCount;
    public int bigWinCount;
    public int megaWinCount;
    public int jackpotWinCount;
    public long lastStarterPackBuyTime;
    public long highRollerRoomPoints;
    public LevelState levelState = new();
    public List<ClaimedCampaignInfo>? claimedCampaignRewards;
    public Dictionary<string, PurchaseInfo>? purchases;
    [Newtonsoft.Json.JsonConverter(typeof(PowerupDeserializer))]
    public List<PowerupResult> activePowerups = new();
    public Dictionary<string, long>? userCampaigns;
    public GlobalAccumulatorProgressState? globalAccumulatorProgressState;
    public BingoState? bingoState;
    public FireXpState? fireXpState;
    public BigWinState? bigWinState;
    public BuyCouponState? buyCouponState;
    public MultiUseBuyCouponState? multiUseBuyCouponState;
    public VipStatusBoostState? vipStatusBoostState;
    /// <summary>The machine filter's own bookkeeping, kept for the session only.</summary>
    public object? filterState;
    public long vipPoints;
    public long coins;

    // ---- read with a record, not taken over ----

    public QuorvelData? quorvelData;
    public long timeOffsetInSecs;

    // ---- the client's own ----

    public string playerName { get; set; } = string.Empty;
    public string defaultPlayername = string.Empty;

    // Per-session visit counters; a reload zeroes them.
    public int timesSeenLobbyThisSession;
    public int timesSeenStoryLobbyThisSession;
    public int timesSeenLorevyThisSession;
    public int timesSeenAnyLobbyThisSession;

    public long coinsAddedByReprice;
    public long coinsAddedByCoinGrant;
    public int questChallengeToUnlock = -1;
    public bool boostTriggeredFromSpin;
    public bool isBuyCouponUsed;
    public bool isMultiCouponUsed;
    public bool ccpaButtonClicked;
    public bool isMagicSpinPlayed;
    public LevelState.State vipLevelState;
    public float installDays;
    public string? ipAddress;

    /// <summary>Coins the server has credited that the client shows later, when their reward is presented.</summary>
    [JsonIgnore]
    public Dictionary<CoinChangedReason, long> delayedCoinPayouts = new();

    [JsonIgnore]
    public PendingCoinBalanceChangedData? pendingCoinBalanceChangedData;

    [JsonIgnore]
    public GlobalMachineDefinition? currentMachineDefinition;

    [JsonIgnore]
    public MachineContentItem? currentMachineContent;

    /// <summary>The last spin reply applied; a reply is applied once.</summary>
    [JsonIgnore]
    public SpinServletResult? lastSpinResult;

    /// <summary>Machines unlocked for the player outside the level ladder (by a link, for example).</summary>
    [JsonIgnore]
    public HashSet<string> organicallyUnlockedMachines = new(StringComparer.Ordinal);

    /// <summary>The user flags under their earlier name.</summary>
    [JsonIgnore]
    public Dictionary<string, int>? flags
    {
        get => userFlags;
        set => userFlags = value;
    }

    long _lastBetAmount;

    /// <summary>The last base-game bet; mirrored in the preference "lastBetAmount".</summary>
    [JsonIgnore]
    public long lastBetAmount
    {
        get => _lastBetAmount;
        set => _lastBetAmount = value;
    }

    public enum COMPLIANCE_TYPE
    {
        GDPR = 0,
        COPPA = 1,
        PDR = 2,
    }

    public class PrizeChestProgressState
    {
        public Dictionary<string, int> keyProgress = new(StringComparer.Ordinal);
    }

    // ---- singleton and records ----

    /// <summary>The player is a guest until the player data is loaded.</summary>
    public void Initialize() => playerName = DEFAULT_PLAYER_NAME;

    public void SetCachedUserInfo()
    {
        userID = LocalPrefsUtility.GetCachedUserId();
        accessToken = LocalPrefsUtility.GetCachedAccessToken();
    }

    /// <summary>Applies the "user/create" reply; the visible balance stays as it is.</summary>
    public void ParseUserCreationRequest(LiteUserGameData result)
    {
        userID = result.userId ?? string.Empty;
        accessToken = result.accessToken ?? string.Empty;
        dataVersion = result.dataVersion;
        creationTime = result.creationTime;
        lastLoginTime = result.lastLoginTime;
        lastActionTime = result.lastActionTime;
        freeCoins = result.freeCoins;
        paidCoins = result.paidCoins;
        totalSpendUSD = result.totalSpendUSD;
        countryCode = result.countryCode;
        sessionCount = result.sessionCount;
        vipPoints = result.vipPoints;
        ipAddress = result.ipAddress;
        playerStatus = result.playerStatus;
        LocalPrefsUtility.SetCachedUserId(userID);
    }

    /// <summary>Applies the "auth" reply: the new token (cached, with the time it was fetched), the address and the account status.</summary>
    public void ParseUserAuthRequest(AuthRequestResult results)
    {
        accessToken = results.authToken ?? string.Empty;
        ipAddress = results.ipAddress;
        playerStatus = results.playerStatus;
        LocalPrefsUtility.SetCachedAccessToken(accessToken);
        PlayerPrefs.SetString(AUTH_TOKEN_FETCH_TIME_KEY, TimeUtils.DeviceNowInUTC.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Applies the "user" reply.</summary>
    public void ParseRequest(UserGameData? result)
    {
        if (result is null)
        {
            KORVOLogger.Error(LogChannel.NETWORK, "UserData is null for id: " + userID);
            return;
        }
        TimeUtils.SynceServerTime(result.lastLoginTime * 1000, 0);
        UpdateWithNewUserData(result, CoinChangedReason.SERVER_ADJUSTMENT, null);
        activePowerups = result.activePowerups;
    }

    /// <summary>Makes a new player record the current one: its coins become its free plus paid coins (the difference tracked), its machine states complete.</summary>
    public static void UpdateWithNewUserData(UserGameData data, CoinChangedReason reason, object? reasonData)
    {
        shouldUpdatePrizeChestKeyAmounts = true;
        data.ChangeCoinsBalanceBy(data.freeCoins + data.paidCoins - data.coins, reason, false, reasonData, false, true, false);
        data.UpdateMachineLockedStates();
        instance.Copy(data);
    }

    /// <summary>Takes the server-record fields over from another record (references, not copies).</summary>
    public void Copy(UserGameData other)
    {
        if (string.IsNullOrEmpty(other.userID))
        {
            KORVOLogger.Error(LogChannel.LOGIC, "UserData with empty userId detected; Copy aborted", null, false);
            return;
        }
        if (other.userID != LocalPrefsUtility.GetCachedUserId())
        {
            LocalPrefsUtility.SetCachedUserId(other.userID);
            LocalPrefsUtility.SetCachedAccessToken(other.accessToken);
        }
        playerStatus = other.playerStatus;
        complianceType = other.complianceType;
        userID = other.userID;
        prizeChestProgressState = other.prizeChestProgressState;
        accessToken = other.accessToken;
        dataVersion = other.dataVersion;
        creationTime = other.creationTime;
        lastLoginTime = other.lastLoginTime;
        lastActionTime = other.lastActionTime;
        hourlyBonusState = other.hourlyBonusState;
        dailyBonusState = other.dailyBonusState;
        magicSpinsState = other.magicSpinsState;
        wheelBonusState = other.wheelBonusState;
        linkedJackpotsState = other.linkedJackpotsState;
        vipProgressiveState = other.vipProgressiveState;
        freeCoins = other.freeCoins;
        paidCoins = other.paidCoins;
        totalSpendUSD = other.totalSpendUSD;
        // A record without an account id keeps the login's: dropping it sent every message tracked to the player to no one.
        if (!string.IsNullOrEmpty(other.vid)) vid = other.vid;
        countryCode = other.countryCode;
        vipRewardsLastGrantTimeStamp = other.vipRewardsLastGrantTimeStamp;
        machineStates = other.machineStates;
        spins = other.spins;
        userFlags = other.userFlags;
        activeGifts = other.activeGifts;
        giftCount = other.giftCount;
        achievements = other.achievements;
        spinCount = other.spinCount;
        dailySpinCount = other.dailySpinCount;
        hardCurrency = other.hardCurrency;
        hasLiked = other.hasLiked;
        repriceVersion = other.repriceVersion;
        sessionCount = other.sessionCount;
        maxLineBet = other.maxLineBet;
        consecutiveDayCount = other.consecutiveDayCount;
        bigWinCount = other.bigWinCount;
        megaWinCount = other.megaWinCount;
        jackpotWinCount = other.jackpotWinCount;
        lastStarterPackBuyTime = other.lastStarterPackBuyTime;
        highRollerRoomPoints = other.highRollerRoomPoints;
        levelState = other.levelState;
        claimedCampaignRewards = other.claimedCampaignRewards;
        purchases = other.purchases;
        activePowerups = other.activePowerups;
        userCampaigns = other.userCampaigns;
        globalAccumulatorProgressState = other.globalAccumulatorProgressState;
        bigWinState = other.bigWinState;
        buyCouponState = other.buyCouponState;
        multiUseBuyCouponState = other.multiUseBuyCouponState;
        vipStatusBoostState = other.vipStatusBoostState;
        // Each registered feature takes its own state over (plain fields, so their place among these lines is free).
        Features.GameFeatures.CopyStates(this, other);
        marketingOptIn = other.marketingOptIn;
        dailyChallengesState = other.dailyChallengesState;
        coinStoreV2State = other.coinStoreV2State;
        stampCardState = other.stampCardState;
        milestoneSaleState = other.milestoneSaleState;
        machineFilterState = other.machineFilterState;
        // A record without one takes an empty state: the lobby loads and the bottom bar read it unguarded and would crash on none.
        watchToEarnState = other.watchToEarnState ?? new WatchToEarnState();
        appliedCustomerServiceData = other.appliedCustomerServiceData;
        ukGateLastCollectedTimeStamp = other.ukGateLastCollectedTimeStamp;
        ukGateMinDOB = other.ukGateMinDOB;
        ukGateMaxDOB = other.ukGateMaxDOB;
        vppaLastAcceptanceTimestamp = other.vppaLastAcceptanceTimestamp;
        vipPoints = other.vipPoints;
        coins = other.coins;
        RaiseUserDataChanged();
    }

    [OnDeserialized]
    internal void OnDeserialized(StreamingContext context)
    {
        if (quorvelData is { } q)
            vipPoints = Features.VIPCentre.VIPCentreUtil.HasVipCentreReplacedQuorvel(this)
                ? q.onlyNetworkVipPointsBeforeV1Deprecation + q.vipPoints
                : q.connected ? q.networkVipPoints : q.vipPoints;
        // The developer clock offset of a record is honoured only off production, where the clock takes it over.
        if (LocalPrefsUtility.IsProdDeploymentAPI()) timeOffsetInSecs = 0;
        else TimeUtils.timeOffsetInSecs = timeOffsetInSecs;
        // Records the reply left out keep a usable empty value.
        levelState ??= new LevelState();
        activePowerups ??= new List<PowerupResult>();
        magicSpinsState ??= new MagicSpinsState();
        linkedJackpotsState ??= new LinkedJackpotsState();
        vipProgressiveState ??= new VipProgressiveState();
        prizeChestProgressState ??= new PrizeChestProgressState();
        lorevyState ??= new LorevyState();
    }

    protected void RaiseUserDataChanged() => UserDataChanged?.Invoke(this);

    // ---- identity and simple queries ----

    public string GetUserId() => userID;

    public string GetUserIdForHelpShift() => userID + ":" + vid;

    public int GetLevel() => levelState.level;

    public long GetCoins() => coins;

    public long GetVipPoints() => vipPoints;

    /// <summary>How far the player is through the current level, from 0 to 1; below 1 until the level is complete.</summary>
    public float LevelCompletion
    {
        get
        {
            var required = levelState.xpRequiredForNextLevel;
            if (required == 0) return 0f;
            var done = (double)(required - levelState.xpUntilNextLevel) / required;
            var f = (float)done;
            return levelState.xpUntilNextLevel > 0 && f >= 1f ? 0.9999f : f;
        }
    }

    public void SetPlayerName(string name) => playerName = name;

    public void SetDefaultPlayerName(string name) => defaultPlayername = name;

    public void UpdateLevelState(LevelState? state)
    {
        if (state is null) return;
        // A level-up replaced before any check showed its toast would keep its held coins out of the balance for good.
        ReleaseUnshownLevelCoins(state);
        levelState = state;
    }

    /// <summary>Whether the player's reprice version is the reprice experiment's.</summary>
    public bool IsRepriceBumped => repriceVersion == Experiments.Reprice.version;

    public void SetRepriceBumped() => repriceVersion = Experiments.Reprice.version;

    public bool IsMonetizer() => totalSpendUSD > 0 || purchases is { Count: > 0 };

    public PurchaseInfo? GetBiggestPurchase() =>
        purchases?.Values.Where(x => x is not null).OrderBy(x => x, Comparer<PurchaseInfo>.Create(PurchaseInfo.SortByPrice)).LastOrDefault();

    /// <summary>The store's product of the biggest purchase, as priced for the player's VIP tier now; none without a purchase.</summary>
    public ProductDefinition? GetBiggestPurchaseProduct() =>
        GetBiggestPurchase() is { } biggest ? GlobalGameData.instance?.storeFront?.LookupProduct(biggest.productId, GetVipTier(false), true) : null;

    public long GetBiggestWin() => machineStates is { Count: > 0 } m ? m.Values.Max(s => s.biggestWin) : 0;

    public bool IsInMachine(string machineId) => currentMachineDefinition is not null && currentMachineDefinition.machineId == machineId;

    // ---- user flags ----

    public bool HasFlag(string name) => userFlags is not null && userFlags.ContainsKey(name);

    public int GetFlag(string flagName, int defaultValue) =>
        userFlags is not null && userFlags.TryGetValue(flagName, out var value) ? value : defaultValue;

    public void SetFlag(string name, int value, bool syncServer)
    {
        if (userFlags is null) return;
        if (userFlags.TryGetValue(name, out var old) && old == value) return;
        userFlags[name] = value;
        if (syncServer) SyncFlagWithServer(name);
    }

    public void RemoveFlag(string name)
    {
        if (userFlags is null || !userFlags.Remove(name)) return;
        SyncFlagWithServer(name);
    }

    /// <summary>
    /// Where flag changes go: the flag and its value, or no value for a removal. By default to the server, through
    /// the request queue ("userflag", "userflag/remove"); set to none, they stay local.
    /// </summary>
    public static Action<string, int?>? flagSync { get => flagSync_perGame.Value; set => flagSync_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, int?>?> flagSync_perGame = new(() => UserFlagSetApiJob.SendToServer);

    public void SyncFlagWithServer(string name)
    {
        if (userFlags is not null && userFlags.TryGetValue(name, out var value)) flagSync?.Invoke(name, value);
        else flagSync?.Invoke(name, null);
    }

    public bool HasSeenLobby
    {
        get => bool.TryParse(PlayerPrefs.GetString(SeenLobbyKey), out var seen) && seen;
        set
        {
            if (!value && PlayerPrefs.HasKey(SeenLobbyKey))
                KORVOLogger.Warning(LogChannel.LOGIC, "Trying to set UserGameData::hasSeenLobby to false; this may not be desired.");
            PlayerPrefs.SetString(SeenLobbyKey, value.ToString());
        }
    }

    public bool HasSeenHighLimitFtue
    {
        get => bool.TryParse(PlayerPrefs.GetString(SeenHighLimitFtue), out var seen) && seen;
        set
        {
            if (!value && PlayerPrefs.HasKey(SeenHighLimitFtue))
                KORVOLogger.Warning(LogChannel.LOGIC, "Trying to set UserGameData::hasSeenHighLimitFTUE to false; this may not be desired.");
            PlayerPrefs.SetString(SeenHighLimitFtue, value.ToString());
        }
    }

    public void UpdateHasSeenLobby(bool seenLobby)
    {
        if (!seenLobby) KORVOLogger.Log(LogChannel.LOGIC, "Tyring to set first time lobby flag to false is not allowed!");
        HasSeenLobby = true;
    }

    public bool HasSeenMagicFtue
    {
        get
        {
            if (PlayerPrefs.HasKey(SeenMagicFtuePrefKey))
            {
                HasSeenMagicFtue = PlayerPrefs.GetBool(SeenMagicFtuePrefKey);
                PlayerPrefs.DeleteKey(SeenMagicFtuePrefKey);
            }
            return GetFlag(UserFlagKeys.SEEN_MAGIC_FTUE, 0) > 0;
        }
        set
        {
            if (HasFlag(UserFlagKeys.SEEN_MAGIC_FTUE) && !value)
                KORVOLogger.Warning(LogChannel.LOGIC, "Trying to set UserGameData::hasSeenMagicFTUE to false; this may not be desired.");
            SetFlag(UserFlagKeys.SEEN_MAGIC_FTUE, value ? 1 : 0, true);
        }
    }

    public void ClearCurrentMachine()
    {
        currentMachineDefinition?.Dispose();
        currentMachineDefinition = null;
        currentMachineContent = null;
    }
}

/// <summary>One purchase of the player record.</summary>
public class PurchaseInfo
{
    public string orderId = string.Empty;
    public string productId = string.Empty;
    public float price;
    public long timestamp;

    /// <summary>Cheapest first.</summary>
    public static int SortByPrice(PurchaseInfo a, PurchaseInfo b) => a.price.CompareTo(b.price);
}
