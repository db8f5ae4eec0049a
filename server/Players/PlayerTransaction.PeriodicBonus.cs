using System.Text.Json;
using Varnog.Server.Json;
using Varnog.Server.Liveops.Bonuses;

namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The player's periodic bonus records; null before the first load made them.</summary>
    public PeriodicBonusBook? GetPeriodicBonus(string userId)
    {
        return PlayerText(userId, PeriodicBonusText) is string json ? _decoded.Read("periodicBonus", userId, json, static text => StoredRecordJson.Read<PeriodicBonusBook>(text), static book => book.Copy()) : null;
    }

    /// <summary>Saves the records (a spin sinking coins into the super bonus's meter saves them every spin, so the connection keeps what it wrote).</summary>
    public void SavePeriodicBonus(string userId, PeriodicBonusBook book)
    {
        string json = StoredRecordJson.Write(book);
        Command("UPDATE players SET periodic_bonus_json = $json WHERE user_id = $user", ("$json", json), ("$user", userId)).ExecuteNonQuery();
        PlayerTextWritten(userId, PeriodicBonusText, json);
        _decoded.Written("periodicBonus", userId, json, book, static b => b.Copy());
    }
}
