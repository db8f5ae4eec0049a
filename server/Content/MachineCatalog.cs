using Varnog.Server.SlotMath;
using Varnog.Server.SlotMath.Files;

namespace Varnog.Server.Content;

/// <summary>Every machine of a content folder, compiled; machines live in machines/&lt;id&gt;/&lt;variant&gt;/.</summary>
public sealed class MachineCatalog
{
    private MachineCatalog(IReadOnlyDictionary<string, SlotMachine> machines) => Machines = machines;

    /// <summary>Machines by id, compared ignoring case (the game lower-cases ids in content paths).</summary>
    public IReadOnlyDictionary<string, SlotMachine> Machines { get; }

    public static MachineCatalog Load(string contentRoot)
    {
        string paylinesPath = Path.Combine(contentRoot, "global", "paylines.json");
        var paylines = MachineLoader.ReadJson<PaylinesFile>(paylinesPath, "global") ?? new PaylinesFile();
        var machines = new Dictionary<string, SlotMachine>(StringComparer.OrdinalIgnoreCase);
        string machinesDir = Path.Combine(contentRoot, "machines");
        if (Directory.Exists(machinesDir))
        {
            foreach (string dir in Directory.EnumerateDirectories(machinesDir).Order(StringComparer.Ordinal))
            {
                string id = Path.GetFileName(dir);
                if (!ContentPaths.IsSafeSegment(id))
                    throw new MachineDefinitionException($"machine folder \"{id}\" is not a safe machine id");
                machines.Add(id, MachineLoader.LoadFromFolder(dir, paylines));
            }
        }
        return new MachineCatalog(machines);
    }

    public SlotMachine? Find(string? id) =>
        id is not null && ContentPaths.IsSafeSegment(id) && Machines.TryGetValue(id, out var m) ? m : null;
}
