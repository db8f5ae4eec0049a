/*
 * Keeps the bingo book as JSON in a column of the player's own row, reading and writing it through
 * the text helpers shared with other player columns.
 */
using Varnog.Server.Json;
using Varnog.Server.Bingo;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's bingo book; null before the first ball.</summary>
    public BingoBook? GetBingo(string userId)
    {
        return PlayerText(userId, BingoText) is string json ? StoredRecordJson.Read<BingoBook>(json) : null;
    }

    public void SaveBingo(string userId, BingoBook book)
    {
        string json = StoredRecordJson.Write(book);
        // An UPDATE creates nothing, so the player's row must already exist.
        Command("UPDATE players SET bingo_json = $json WHERE user_id = $user", ("$json", json), ("$user", userId)).ExecuteNonQuery();
        PlayerTextWritten(userId, BingoText, json);
    }
}
