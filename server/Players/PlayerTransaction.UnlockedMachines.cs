namespace Varnog.Server.Players;

public sealed partial class PlayerTransaction
{
    /// <summary>The machines the player unlocked outside the level ladder, in id order.</summary>
    public List<string> GetUnlockedMachines(string userId)
    {
        using var r = Command("SELECT machine_id FROM unlocked_machines WHERE user_id = $user ORDER BY machine_id", ("$user", userId)).ExecuteReader();
        var ids = new List<string>();
        while (r.Read()) ids.Add(r.GetString(0));
        return ids;
    }

    /// <summary>Records that the player unlocked the machine; an unlock already recorded is left as it is.</summary>
    public void UnlockMachine(string userId, string machineId) =>
        Command("INSERT INTO unlocked_machines (user_id, machine_id) VALUES ($user, $machine) ON CONFLICT DO NOTHING",
            ("$user", userId), ("$machine", machineId)).ExecuteNonQuery();
}
