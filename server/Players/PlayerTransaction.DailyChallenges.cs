using System.Text.Json;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Json;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's daily challenge set; null before the first one was handed out.</summary>
    public DailyChallengeSet? GetDailyChallenges(string userId)
    {
        var value = Command("SELECT daily_challenges_json FROM players WHERE user_id = $user", ("$user", userId)).ExecuteScalar();
        return value is string json ? JsonSerializer.Deserialize(json, StoredJson.Default.DailyChallengeSet) : null;
    }

    public void SaveDailyChallenges(string userId, DailyChallengeSet set) =>
        Command("UPDATE players SET daily_challenges_json = $json WHERE user_id = $user",
            ("$json", JsonSerializer.Serialize(set, StoredJson.Default.DailyChallengeSet)), ("$user", userId)).ExecuteNonQuery();
}
