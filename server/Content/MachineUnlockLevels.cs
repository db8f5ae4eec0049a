using System.Text.Json;
using System.Text.Json.Nodes;
using Varnog.Server.Json;

namespace Varnog.Server.Content;

/// <summary>
/// The level each machine of the global game data's machine list opens at ("requiredLevel", none given being the
/// first level): a machine whose level the player has reached is one the player unlocked by play. A machine the list
/// does not name is never unlocked by play.
/// </summary>
public sealed class MachineUnlockLevels
{
    public const string CatalogueFile = "global/gamedata.json";

    public static readonly MachineUnlockLevels None = new(new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase));

    readonly IReadOnlyDictionary<string, int> required;

    MachineUnlockLevels(IReadOnlyDictionary<string, int> required) => this.required = required;

    public static MachineUnlockLevels Read(ContentStore content) => Parse(content.GetFile(CatalogueFile)?.Bytes);

    public static MachineUnlockLevels Parse(byte[]? catalogue)
    {
        if (catalogue is null) return None;
        try
        {
            var levels = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
            if (ContentJson.ParseNode(catalogue)?["machineContent"]?["machineList"] is JsonArray list)
                foreach (var m in list.OfType<JsonObject>())
                {
                    if (m["id"] is not JsonValue id || !id.TryGetValue<string>(out var name) || string.IsNullOrEmpty(name)) continue;
                    int level = m["requiredLevel"] is JsonValue v && v.TryGetValue<int>(out var given) ? Math.Max(0, given) : 0;
                    levels.TryAdd(name, level);
                }
            return new MachineUnlockLevels(levels);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return None;
        }
    }

    /// <summary>True when the machine is in the list and the player's level has reached the level it opens at.</summary>
    public bool ReachedBy(string machineId, int playerLevel) => required.TryGetValue(machineId, out var level) && playerLevel >= level;
}
