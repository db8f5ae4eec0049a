using System.Text.Json;
using Varnog.Server.Json;

namespace Varnog.Server.Liveops.DeruvuZezuzez;

/// <summary>One obstacle of the player's node: bombs still needed, when its timer resets it, and 1 standing, 2 being bombed, 3 destroyed.</summary>
public sealed class DeruvuZezuzezTaskRecord
{
    public int BombsLeft { get; set; }
    public long ResetEndTime { get; set; }
    public int State { get; set; } = 1;
}

/// <summary>
/// A player's stored deruvu zezuzez season: the configuration, the mission and node reached (indexes into the data
/// file's lists), bombs and boosters held, the node's obstacles, the running freeze and whether the first-time bombs came.
/// </summary>
public sealed class DeruvuZezuzezRecord
{
    public int Season { get; set; }
    public string Config { get; set; } = "";
    public int MissionIndex { get; set; }
    public int NodeIndex { get; set; }
    public int Bombs { get; set; }
    public Dictionary<int, int> Boosters { get; set; } = new() { [1] = 0, [2] = 0 };
    public Dictionary<string, DeruvuZezuzezTaskRecord> Tasks { get; set; } = new();
    public long TimeFreeze { get; set; }
    public bool FtueBombsGranted { get; set; }
    public int ReplayCount { get; set; }

    /// <summary>An action reached the node's obstacles since the node began (before, the node is shown as new).</summary>
    public bool NodeStarted { get; set; }

    /// <summary>
    /// The last accepted batch completed a node (its reward and the next node went out in that reply), and no batch
    /// acting on the next node has come since to show the game took that reply.
    /// </summary>
    public bool RewardPending { get; set; }

    /// <summary>Bomb-drop draws made this season; each spin's draw is derived from it.</summary>
    public long Draws { get; set; }

    public string ToJson() => StoredRecordJson.Write(this);

    public static DeruvuZezuzezRecord? FromJson(string json) => StoredRecordJson.Read<DeruvuZezuzezRecord>(json);

    public DeruvuZezuzezRecord Copy() => FromJson(ToJson())!;
}
