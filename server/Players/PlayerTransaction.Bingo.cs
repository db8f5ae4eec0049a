using System.Text.Json;
using Varnog.Server.Bingo;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's bingo book; null before the first ball.</summary>
    public BingoBook? GetBingo(string userId)
    {
        var value = Command("SELECT bingo_json FROM players WHERE user_id = $user", ("$user", userId)).ExecuteScalar();
        return value is string json ? JsonSerializer.Deserialize<BingoBook>(json) : null;
    }

    public void SaveBingo(string userId, BingoBook book) =>
        Command("UPDATE players SET bingo_json = $json WHERE user_id = $user",
            ("$json", JsonSerializer.Serialize(book)), ("$user", userId)).ExecuteNonQuery();
}
