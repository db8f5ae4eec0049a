namespace korvo;

/// <summary>The catalogue of machines and their variants.</summary>
public class MachineContentDirectory
{
    /// <summary>The machines as loaded; dropped once the lookup tables are built.</summary>
    public List<MachineContentItem>? machines = new();

    public List<MachineVariantItem>? variants = new();

    public LobbyBillboardDefinition? lobbyBillboardDefinition;

    readonly Dictionary<string, MachineContentItem> machineById = new(StringComparer.Ordinal);
    readonly Dictionary<string, MachineVariantItem> variantById = new(StringComparer.Ordinal);

    /// <summary>The machines of the lookup table, in the table's order.</summary>
    public IEnumerable<MachineContentItem> machineCollection => machineById.Values;

    public void SetupContentDictionary()
    {
        foreach (var machine in machines ?? new List<MachineContentItem>()) machineById.TryAdd(machine.id, machine);
        foreach (var variant in variants ?? new List<MachineVariantItem>()) variantById.TryAdd(variant.id, variant);
        machines = null;
        variants = null;
    }

    public MachineContentItem? FindMachine(string? machineId) =>
        string.IsNullOrEmpty(machineId) ? null : machineById.GetValueOrDefault(machineId);

    public string GetMachineIdFactoringSharedGames(string machineId) =>
        variantById.TryGetValue(machineId, out var variant) && variant.sharesStateWithParent ? variant.parentMachineId : machineId;
}
