using Framework.Lorevy;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The player's progress in the story game. The first-time diamonds and the first-time starting bank are part of the
/// stored balances while the story game's first-time experience runs, so the readable balances leave them out.
/// </summary>
public class LorevyState
{
    public const string FTUE_DIAMONDS_GRANTED_FLAG = "ftue_diamonds_granted";
    public const string LOREVY_LOBBY_FTUE = "lorevy_lobby";
    public const string MAIN_LOBBY_FTUE = "main_lobby";

    /// <summary>Without user defaults the first-time starting bank is this.</summary>
    public const long DEFAULT_STARTING_BANK = 100000000;

    /// <summary>The story last played while it stays playable; kept in the story game's preference, not in the record.</summary>
    [JsonIgnore]
    public string? lastPlayedStory
    {
        get => LorevyUtils.GetLastPlayedStory();
        set => LorevyUtils.SetLastPlayedStory(value);
    }

    public long diamondCount;

    /// <summary>The part of <see cref="diamondCount"/> that was bought.</summary>
    public long paidDiamonds;

    public long currentDiamondXP;
    public Dictionary<string, int> storiesCompleted = new(StringComparer.Ordinal);
    public long currentCoinsToFill;
    public int timesHudHighlighted;

    static int InitialDiamondAmount => GlobalGameData.instance?.lorevyData?.initialDiamondAmount ?? 0;

    static bool FtueDiamondsGranted => UserGameData.instance.GetFlag(FTUE_DIAMONDS_GRANTED_FLAG, 0) == 1;

    /// <summary>The diamonds the player may spend: while the story's first steps run, the first-time grant is not yet the player's.</summary>
    [JsonIgnore]
    public long diamonds
    {
        get
        {
            var step = FtueDataManager.GetFtueActionStep(LOREVY_LOBBY_FTUE);
            if (LorevyRampManager.instance.isLorevyFtueEnabled && FtueDiamondsGranted && step is >= 0 and <= 2)
            {
                var left = diamondCount - InitialDiamondAmount;
                if (left >= 0) return left;
                KORVOLogger.Error(LogChannel.LOREVY, string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Diamond count less than 0 diamondCount:{0} ftueamount:{1} ftueStep:{2}", diamondCount, InitialDiamondAmount, step), null, false);
                return 0;
            }
            if (diamondCount >= 0) return diamondCount;
            KORVOLogger.Error(LogChannel.LOREVY, "Diamond count less than 0", null, false);
            return 0;
        }
    }

    /// <summary>The coins the story game shows: during the slots' first steps of a story-first player, without the starting bank.</summary>
    [JsonIgnore]
    public long coins
    {
        get
        {
            var ramp = LorevyRampManager.instance;
            var player = UserGameData.instance.coins;
            if (!ramp.isLorevyEnabled || ramp.IsNewFlowEnabled() || !ramp.isSlotsFtueEnabled || FtueDataManager.GetFtueActionStep(MAIN_LOBBY_FTUE) != 0)
            {
                if (player >= 0) return player;
                KORVOLogger.Error(LogChannel.LOREVY, "Coins less than 0", null, false);
                return 0;
            }
            var bank = GlobalGameData.instance?.userDefaults?.startingBank ?? DEFAULT_STARTING_BANK;
            var left = player - bank;
            if (left >= 0) return left;
            KORVOLogger.Error(LogChannel.LOREVY, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Coins less than 0 coins:{0} initBank:{1}", player, bank), null, false);
            return 0;
        }
    }

    /// <summary>
    /// Grants the first-time diamonds. No story campaign can name its own grant in this build, so the grant is the
    /// story data's initial amount; a grant already counted in the balance is taken out first.
    /// </summary>
    public void GrantFTUEDiamonds()
    {
        var grant = (long)(campaigns.CampaignManager.instance.GetActiveCampaignOfType<campaigns.LorevyCampaign>()?.ftueDiamonds ?? InitialDiamondAmount);
        if (LorevyRampManager.instance.isLorevyFtueEnabled && FtueDiamondsGranted) diamondCount -= InitialDiamondAmount;
        diamondCount += grant;
    }

    public void AddDiamonds(long diamonds, bool paid)
    {
        diamondCount += diamonds;
        if (paid) paidDiamonds += diamonds;
    }

    public void DecrementDiamonds(int cost)
    {
        diamondCount -= cost;
        paidDiamonds = Math.Max(0, paidDiamonds - cost);
    }

    public long GetActualDiamondCount() => diamondCount;

    public long GetPaidDiamonds() => paidDiamonds;
}

/// <summary>The player's place in one story.</summary>
public class UserLorevyStoryState
{
    public enum ChapterState
    {
        READY = 0,
        STARTED = 1,
        COMPLETED = 2,
    }

    public string? currentChapter;
    public string? currentNodeId;
    public ChapterState chapterState;
    public List<int> attributes = new();
    public List<string> chapterCompleted = new();
    public Dictionary<string, string> customization = new(StringComparer.Ordinal);

    public UserLorevyStoryState() { }

    public UserLorevyStoryState(string chapterId, string nodeId, int nAttributes)
    {
        currentChapter = chapterId;
        currentNodeId = nodeId;
        attributes = Enumerable.Repeat(0, nAttributes).ToList();
    }
}
