using System.Globalization;
using korvo;

namespace Features.Leagues;

/// <summary>The outcome of a finished race for the player: the final board, the zone, the tiers before and after and the chest.</summary>
[Serializable]
public class LeagueRewardData
{
    public List<LeagueScoreEntry>? scores;
    public string? status;
    public string? previousTier;
    public string? newTier;
    public string? config;
    public ChestReward? chestReward;

    public long GetFirstCoinChestReward() => chestReward?.amount ?? 0;

    public LeagueScoreEntry? GetLeagueScoreEntry(string? playerId) =>
        scores?.FirstOrDefault(e => e is not null && e.playerId == playerId);

    public LeagueScoreEntry? GetMyScoreEntry()
    {
        long saved = UserGameData.instance?.leagueState?.lastSavedPlayerId ?? 0;
        if (GetLeagueScoreEntry(saved.ToString(CultureInfo.InvariantCulture)) is { } mine) return mine;
        long previous = LeagueManager.instance?.GetPreviousPlayerId() ?? 0;
        if (previous != 0 && previous != saved) return GetLeagueScoreEntry(previous.ToString(CultureInfo.InvariantCulture));
        return null;
    }
}
