namespace korvo;

/// <summary>
/// The player's state. Other parts of the game add their members in files of their own
/// (<c>UserGameData.&lt;Topic&gt;.cs</c>).
/// </summary>
public partial class UserGameData
{
    public const string HAS_SEEN_LOBBY_KEY = "hasSeenLobby";

    static UserGameData? _instance;

    protected UserGameData() { }

    /// <summary>The player-state singleton, made on first use.</summary>
    public static UserGameData instance => _instance ??= new UserGameData();

    public string playerName { get; set; } = string.Empty;

    // Per-session visit counters; a reload zeroes them.
    public int timesSeenLobbyThisSession;
    public int timesSeenStoryLobbyThisSession;
    public int timesSeenLorevyThisSession;
    public int timesSeenAnyLobbyThisSession;

    public float spins;
    public bool isMagicSpinPlayed;
    public long coins;
    public long creationTime;
    public long vipPoints;
    public LevelState levelState = new();
    public PLAYER_STATUS playerStatus = PLAYER_STATUS.ACTIVE;
    public LorevyState lorevyState = new();

    /// <summary>The definition of the machine being played; none outside a machine.</summary>
    public GlobalMachineDefinition? currentMachineDefinition;

    public MachineContentItem? currentMachineContent;

    /// <summary>The per-machine state of the machine being played; none outside a machine.</summary>
    public UserMachineState? currentMachineState;

    /// <summary>Machines unlocked for the player outside the level ladder (by a link, for example).</summary>
    public HashSet<string> organicallyUnlockedMachines = new(StringComparer.Ordinal);

    /// <summary>The player's integer server flags; none until the player data is loaded.</summary>
    public Dictionary<string, int>? flags;

    /// <summary>The player is a guest until the player data is loaded.</summary>
    public void Initialize() => playerName = "Guest";

    public bool HasSeenLobby
    {
        get => bool.TryParse(PlayerPrefs.GetString(HAS_SEEN_LOBBY_KEY), out var seen) && seen;
        set
        {
            if (!value && PlayerPrefs.HasKey(HAS_SEEN_LOBBY_KEY))
                KORVOLogger.Warning(LogChannel.LOGIC, "Trying to set UserGameData::hasSeenLobby to false; this may not be desired.");
            PlayerPrefs.SetString(HAS_SEEN_LOBBY_KEY, value.ToString());
        }
    }

    public int GetFlag(string flagName, int defaultValue) =>
        flags is not null && flags.TryGetValue(flagName, out var value) ? value : defaultValue;

    /// <summary>Whether the player's reprice version is the reprice experiment's.</summary>
    public bool IsRepriceBumped => repriceVersion == Experiments.Reprice2021.rewardVersion;

    /// <summary>The reprice version the player's wallet was last bumped to.</summary>
    public int repriceVersion;

    /// <summary>The tier of the player's VIP points; boosts and VIP campaigns do not lift it yet.</summary>
    public VipTierDefinition? GetVipTier(bool shouldIgnoreBoost) => GlobalGameData.instance?.GetVipTierForPoints(vipPoints);

    /// <summary>Changes the balance after reporting the change to the economy statistics; reporting it to the screens comes with the player subsystem.</summary>
    public void ChangeCoinsBalanceBy(long amount, CoinChangedReason reason, bool isPaidSpend = false, object? incentiveData = null,
        bool postNotification = true, bool instantRollup = false, bool removeFromDelayedPayouts = false)
    {
        // Every change is tracked before it is applied: the statistics read the balance before the change.
        UserGameDataTrackManager.TrackCoinStats(amount, reason, incentiveData);
        coins += amount;
    }

    public void SetCoinsBalanceTo(long balance, CoinChangedReason reason, object? data = null, bool postNotification = true) =>
        ChangeCoinsBalanceBy(balance - coins, reason, false, data, postNotification, true);

    public void ClearCurrentMachine()
    {
        currentMachineDefinition?.Dispose();
        currentMachineDefinition = null;
        currentMachineContent = null;
    }

    /// <summary>Forgets the player's state, so each test starts from a fresh process state.</summary>
    internal static void ResetForTests() => _instance = null;
}
