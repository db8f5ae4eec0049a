/*
 * Holds a snapshot of one friend, built from full player data or from a social network's user
 * record, which supplies a network id and leaves the other fields at their defaults. The biggest
 * win is worked out from the per-machine states on first request.
 */
using korvo.social;

namespace korvo;

/// <summary>A friend's public data.</summary>
public class FriendUserGameData : IBasicUserGameData
{
    public Dictionary<SocialCenter.Network, string> networks = new();
    public string userId = string.Empty;
    public int level = 1;
    public long vipPoints;
    public long coins;
    public Dictionary<string, FriendUserMachineState> machineStates = new(StringComparer.Ordinal);

    /// <summary>−1 until worked out.</summary>
    public long biggestWin = -1;

    public FriendUserGameData() { }

    public FriendUserGameData(UserGameData player)
    {
        userId = player.userID;
        level = player.levelState.level;
        vipPoints = player.vipPoints;
        coins = player.coins;
        // A null state map is read as empty, so such a player ends up with a biggest win of 0.
        foreach (var (id, state) in player.GetUserMachineStates() ?? new Dictionary<string, UserMachineState>())
            machineStates.TryAdd(id, new FriendUserMachineState { biggestWin = state.biggestWin });
    }

    public FriendUserGameData(SocialCenter.Network network, SocialUserData user)
    {
        networks[network] = user.networkUserId;
    }

    public string GetUserId() => userId;

    public int GetLevel() => level;

    public long GetCoins() => coins;

    public long GetVipPoints() => vipPoints;

    public long GetBiggestWin()
    {
        // The first result is kept: wins of 500 and 2000 store 2000, and a machine state added
        // afterwards does not count unless the field is set back to −1.
        if (biggestWin != -1) return biggestWin;
        biggestWin = machineStates.Count == 0 ? 0 : machineStates.Values.Max(m => m.biggestWin);
        return biggestWin;
    }
}

public class FriendUserMachineState
{
    public long biggestWin;
}
