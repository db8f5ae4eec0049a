namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The machines the player liked, in the order liked; null when the player never liked one.</summary>
    public string[]? GetLikedMachines(string userId)
    {
        var value = Command("SELECT liked_machines_json FROM players WHERE user_id = $user", ("$user", userId)).ExecuteScalar();
        return value is string json ? Json.StoredRecordJson.Read<string[]>(json) : null;
    }

    /// <summary>Likes the machine, or un-likes it when it is liked already; the list after the change.</summary>
    public string[] ToggleLikedMachine(string userId, string machineId)
    {
        var liked = (GetLikedMachines(userId) ?? []).ToList();
        if (!liked.Remove(machineId)) liked.Add(machineId);
        var result = liked.ToArray();
        Command("UPDATE players SET liked_machines_json = $json WHERE user_id = $user",
            ("$json", Json.StoredRecordJson.Write(result)), ("$user", userId)).ExecuteNonQuery();
        return result;
    }
}
