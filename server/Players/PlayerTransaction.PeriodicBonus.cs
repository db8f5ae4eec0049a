using System.Text.Json;
using Varnog.Server.Liveops.Bonuses;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's periodic bonus records; null before the first load made them.</summary>
    public PeriodicBonusBook? GetPeriodicBonus(string userId)
    {
        var value = Command("SELECT periodic_bonus_json FROM players WHERE user_id = $user", ("$user", userId)).ExecuteScalar();
        return value is string json ? JsonSerializer.Deserialize<PeriodicBonusBook>(json) : null;
    }

    public void SavePeriodicBonus(string userId, PeriodicBonusBook book) =>
        Command("UPDATE players SET periodic_bonus_json = $json WHERE user_id = $user",
            ("$json", JsonSerializer.Serialize(book)), ("$user", userId)).ExecuteNonQuery();
}
