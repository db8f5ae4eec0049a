using Varnog.Server.Content;
using Varnog.Server.Play;
using Varnog.Server.Play.WatchToEarn;
using Varnog.Server.Players;

namespace Varnog.Server.Servlets;

/// <summary>The player records of the replies, with the member names the game reads.</summary>
public static class PlayerReplies
{
    /// <summary>
    /// The game's LevelState: the player's level, the XP still missing to the next one and the level's span, the
    /// level's definition and the levels this answer passed (lowest first; LEVEL_UP when there are any).
    /// </summary>
    public static Dictionary<string, object?> LevelState(PlayerRecord p, LevelTable levels, IReadOnlyList<LevelDefinition>? passed = null)
    {
        var level = levels[p.Level];
        bool top = p.Level >= levels.MaxLevel;
        return new Dictionary<string, object?>
        {
            ["level"] = p.Level,
            ["xpUntilNextLevel"] = top ? 0 : Math.Max(0, level.MaxXp - p.Xp),
            ["xpRequiredForNextLevel"] = level.MaxXp - level.MinXp,
            ["levelDefinition"] = LevelDefinition(level),
            ["levelsPassed"] = (passed ?? []).Select(LevelDefinition).ToList(),
            ["state"] = passed is { Count: > 0 } ? "LEVEL_UP" : "CURRENT",
        };
    }

    public static Dictionary<string, object?> LevelDefinition(LevelDefinition l) => new()
    {
        ["coins"] = l.Coins,
        ["qvVipPoints"] = l.VipPoints,
        ["minXP"] = l.MinXp,
        ["maxXP"] = l.MaxXp,
        ["betTpXpConversion"] = l.BetToXp,
    };

    /// <summary>"user/create": the created player and its first token.</summary>
    public static Dictionary<string, object?> LiteUser(PlayerRecord p, string accessToken, string ipAddress) => new()
    {
        ["userId"] = p.UserId,
        ["accessToken"] = accessToken,
        ["dataVersion"] = 1,
        ["creationTime"] = p.CreatedAt,
        ["lastLoginTime"] = p.LastLoginAt,
        ["lastActionTime"] = p.LastActionAt,
        ["freeCoins"] = p.FreeCoins,
        ["paidCoins"] = p.PaidCoins,
        ["totalSpendUSD"] = 0.0,
        ["sessionCount"] = 0.0,
        ["playerStatus"] = p.PlayerStatus,
        ["vipPoints"] = p.VipPoints,
        ["countryCode"] = p.CountryCode,
        ["ipAddress"] = ipAddress,
    };

    /// <summary>
    /// "user": the whole player record. The game takes accessToken over from it, so the token the request used is
    /// echoed; coins are free plus paid coins.
    /// </summary>
    public static Dictionary<string, object?> User(PlayerRecord p, string accessToken, IEnumerable<MachineStateRecord> machines, LevelTable levels, MachineUnlockLevels unlockLevels,
        IReadOnlyDictionary<string, int>? userFlags = null, WatchToEarnRecord? watchToEarn = null, long now = 0, IEnumerable<string>? unlockedMachines = null)
    {
        var unlocked = new HashSet<string>(unlockedMachines ?? [], StringComparer.OrdinalIgnoreCase);
        return new()
        {
            ["userId"] = p.UserId,
            ["accessToken"] = accessToken,
            ["playerStatus"] = p.PlayerStatus,
            ["dataVersion"] = 1,
            ["creationTime"] = p.CreatedAt,
            ["lastLoginTime"] = p.LastLoginAt,
            ["lastActionTime"] = p.LastActionAt,
            ["freeCoins"] = p.FreeCoins,
            ["paidCoins"] = p.PaidCoins,
            ["coins"] = p.Coins,
            ["vipPoints"] = p.VipPoints,
            ["totalSpendUSD"] = 0.0,
            ["spins"] = (double)p.Spins,
            ["spinCount"] = (int)Math.Min(int.MaxValue, p.Spins),
            ["sessionCount"] = 0.0,
            ["countryCode"] = p.CountryCode,
            ["levelState"] = LevelState(p, levels),
            ["userFlags"] = userFlags ?? new Dictionary<string, int>(),
            ["achievements"] = new Dictionary<string, int>(),
            ["purchases"] = new Dictionary<string, object>(),
            ["activePowerups"] = Array.Empty<object>(),
            ["machineStates"] = WithBankedSpins(WithUnlocked(machines.ToDictionary(m => m.MachineId, m => MachineState(m, UnlockedByPlayer(m.MachineId, p, unlockLevels, unlocked))),
                p.UserId, unlockedMachines), p.UserId, watchToEarn, UnlockedByPlayer(WatchToEarnReward.Machine, p, unlockLevels, unlocked)),
            ["watchToEarnState"] = WatchToEarnReward.State(watchToEarn ?? WatchToEarnRecord.None, now),
        };
    }

    /// <summary>
    /// Whether the player unlocked the machine themselves: their level has reached the level it opens at, or they
    /// unlocked it outside the level ladder. A machine open only while a campaign runs is not.
    /// </summary>
    public static bool UnlockedByPlayer(string machineId, PlayerRecord p, MachineUnlockLevels unlockLevels, IReadOnlySet<string> unlockedMachines) =>
        unlockLevels.ReachedBy(machineId, p.Level) || unlockedMachines.Contains(machineId);

    /// <summary>
    /// A machine the player unlocked outside the level ladder and never played has no stored state: it is told as a
    /// fresh state unlocked by the player, which is how the game keeps it unlocked. A stored state says so already.
    /// </summary>
    static Dictionary<string, Dictionary<string, object?>> WithUnlocked(Dictionary<string, Dictionary<string, object?>> states, string userId, IEnumerable<string>? unlockedMachines)
    {
        if (unlockedMachines is null) return states;
        var stored = new HashSet<string>(states.Keys, StringComparer.OrdinalIgnoreCase);
        foreach (var machineId in unlockedMachines)
            if (stored.Add(machineId)) states[machineId] = MachineState(new MachineStateRecord(userId, machineId, 0, 0, 100, [], null), organicallyUnlocked: true);
        return states;
    }

    /// <summary>
    /// The banked reward spins as the game keeps them: a watch-to-earn bonus ("CompedSpinBonusInstance") on the
    /// reward machine's watch-to-earn copy.
    /// </summary>
    static Dictionary<string, Dictionary<string, object?>> WithBankedSpins(Dictionary<string, Dictionary<string, object?>> states, string userId, WatchToEarnRecord? watchToEarn,
        bool rewardMachineUnlocked)
    {
        if (watchToEarn is not { BankedSpins: > 0 } banked) return states;
        states[WatchToEarnReward.AdMachine] = AdMachineState(userId, banked.BankedSpins, rewardMachineUnlocked);
        return states;
    }

    /// <summary>
    /// The reward machine's watch-to-earn copy as the game keeps it: its banked spins as its only bonus; it is unlocked
    /// by the player as the reward machine is.
    /// </summary>
    public static Dictionary<string, object?> AdMachineState(string userId, int bankedSpins, bool rewardMachineUnlocked)
    {
        var copy = MachineState(new MachineStateRecord(userId, WatchToEarnReward.AdMachine, 0, 0, 100, [], null), rewardMachineUnlocked);
        copy["bonusGameStack"] = bankedSpins > 0 ? new object[] { BankedSpinsInstance(bankedSpins) } : Array.Empty<object>();
        return copy;
    }

    public static Dictionary<string, object?> BankedSpinsInstance(int spins) => new()
    {
        ["classTypeName"] = "CompedSpinBonusInstance",
        ["currentState"] = "RUNNING",
        ["averageBet"] = (double)WatchToEarnReward.CoverBet,
        ["freeSpinType"] = "NORMAL",
        ["freeSpins"] = spins,
        ["freeSpinsSpun"] = 0,
    };

    /// <summary>A machine state as the game keeps it; <paramref name="organicallyUnlocked"/> says the player unlocked the machine themselves.</summary>
    public static Dictionary<string, object?> MachineState(MachineStateRecord m, bool organicallyUnlocked) => new Dictionary<string, object?>
    {
        ["spinRequestState"] = "ONLINE",
        ["machineState"] = m.Round is { IsOpen: true } round ? (round.Status == RoundBonusState.PENDING ? "SELECT_BONUS" : "BONUS")
            : m.Pick is { IsOpen: true } pick ? (pick.Status == PickBonusState.PENDING ? "SELECT_BONUS" : "BONUS")
            : m.Bonus is { IsPending: true } fs ? (fs.Selected ? "BONUS" : "SELECT_BONUS") : "NORMAL",
        ["spinCount"] = m.SpinCount,
        ["reelState"] = m.ReelState,
        ["biggestWin"] = m.BiggestWin,
        ["betCost"] = m.BetCost,
        ["accumulators"] = new Dictionary<string, int>(m.Accumulators ?? new Dictionary<string, int>()),
        ["bonusGameStack"] = m.Round is { Status: RoundBonusState.RUNNING } played ? new object[] { Play.RoundBonus.RoundBonusPlay.Instance(played)! }
            : m.Pick is { Status: PickBonusState.RUNNING } running ? new object[] { PickBonusPlay.Instance(null, running) }
            : m.Bonus is { IsPending: true, Selected: true } ? new object[] { FreeSpinInstance(m.Bonus) } : Array.Empty<object>(),
        ["bonusSelections"] = m.Round is { Status: RoundBonusState.PENDING } waiting ? new[] { waiting.ConfigId }
            : m.Pick is { Status: PickBonusState.PENDING } pending ? new[] { pending.ConfigId }
            : m.Bonus is { IsPending: true, Selected: false } selectable ? new[] { selectable.ConfigId } : Array.Empty<string>(),
        ["organicallyUnlocked"] = organicallyUnlocked,
    }.WithLockedSymbol(m.Bonus);

    /// <summary>A machine left in a lucky-symbol free-spin bonus still tells the game the symbol its pick reveals.</summary>
    static Dictionary<string, object?> WithLockedSymbol(this Dictionary<string, object?> state, FreeSpinBonusState? bonus)
    {
        if (bonus is { IsPending: true, LockedSymbol: { } locked }) state["moduleState"] = new Dictionary<string, object?> { ["lockedStackSymbol"] = locked };
        return state;
    }

    /// <summary>A free-spin bonus as the game's "FreeSpinBonusInstance" record; free-spin pays are already coins.</summary>
    public static Dictionary<string, object?> FreeSpinInstance(FreeSpinBonusState b, string freeSpinType = "NORMAL") => new()
    {
        ["classTypeName"] = "FreeSpinBonusInstance",
        ["configId"] = b.ConfigId,
        ["currentState"] = b.SpinsLeft > 0 ? "RUNNING" : "COMPLETE",
        ["bonusStartValue"] = 0L,
        ["runningPayout"] = b.RunningPayout,
        ["betScale"] = 1L,
        ["averageBet"] = (double)b.Bet,
        ["additionalPremultipliedWins"] = 0L,
        ["freeSpinType"] = freeSpinType,
        ["freeSpins"] = b.SpinsLeft,
        ["freeSpinsSpun"] = b.SpinsSpun,
        ["freeSpinCost"] = 0,
        ["freeSpinMultiplier"] = b.WinMultiplier,
        ["freeSpinPostMultiplier"] = b.PostMultiplier,
        ["accumulatedWildsCount"] = 0,
        ["vxcState"] = "",
    };
}
