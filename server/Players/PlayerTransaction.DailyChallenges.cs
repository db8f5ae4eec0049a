/*
 * Keeps the daily challenge set as JSON in a column of the player's row, with a decoded form held
 * beside the text. Saving serializes once and uses that same string for the database, the text
 * helper and the decoded helper, so the three match.
 */
using System.Text.Json;
using Varnog.Server.Liveops.Challenges;
using Varnog.Server.Json;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's daily challenge set; null before the first one was handed out.</summary>
    public DailyChallengeSet? GetDailyChallenges(string userId)
    {
        return PlayerText(userId, DailyChallengesText) is string json ? _decoded.Read(DailyChallengesRow, userId, json, ReadDailyChallenges, static set => set.Copy()) : null;
    }

    public void SaveDailyChallenges(string userId, DailyChallengeSet set)
    {
        string json = JsonSerializer.Serialize(set, StoredJson.Default.DailyChallengeSet);
        // Only updates, so the player's row has to exist first.
        Command("UPDATE players SET daily_challenges_json = $json WHERE user_id = $user", ("$json", json), ("$user", userId)).ExecuteNonQuery();
        PlayerTextWritten(userId, DailyChallengesText, json);
        _decoded.Written(DailyChallengesRow, userId, json, set, static set => set.Copy());
    }

    private const string DailyChallengesRow = "daily_challenges";

    /// <summary>
    /// The JSON text "null" deserializes to null without an error; throwing keeps it from passing
    /// as a player who has no set yet.
    /// </summary>
    private static DailyChallengeSet ReadDailyChallenges(string json) =>
        JsonSerializer.Deserialize(json, StoredJson.Default.DailyChallengeSet) ?? throw new JsonException("a daily challenge set stored as null");
}
