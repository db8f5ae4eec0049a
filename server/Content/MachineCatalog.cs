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

    /// <summary>
    /// Reads and compiles every machine of the content once on a worker, one after another as <see cref="Load"/> does,
    /// and drops what it made: the serialiser's first reading of each file kind (its contracts and member accessors,
    /// made as code) and the first run of each kind of machine's compiling cost several times what the whole catalog
    /// costs after them, and made here, beside the server's other start-up work, they are no longer in front of
    /// <see cref="Load"/>. (Side by side, each machine on a worker of its own, every one of them made those first
    /// uses again.) Never fails: a machine that cannot be read is for <see cref="Load"/> to refuse.
    /// </summary>
    public static Task WarmReading(string contentRoot) => Task.Run(() =>
    {
        try
        {
            string paylinesPath = Path.Combine(contentRoot, "global", "paylines.json");
            var paylines = MachineLoader.ReadJson<PaylinesFile>(paylinesPath, "global") ?? new PaylinesFile();
            string machinesDir = Path.Combine(contentRoot, "machines");
            if (!Directory.Exists(machinesDir)) return;
            foreach (string dir in Directory.EnumerateDirectories(machinesDir).Order(StringComparer.Ordinal))
            {
                try
                {
                    MachineLoader.LoadFromFolder(dir, paylines);
                }
                catch (Exception)
                {
                    // Only an optimisation: the catalog's own reading refuses what is wrong with the machine.
                }
            }
        }
        catch (Exception)
        {
            // As above: the pay lines' or the folder's fault is the catalog's to report.
        }
    });

    public SlotMachine? Find(string? id) =>
        id is not null && ContentPaths.IsSafeSegment(id) && Machines.TryGetValue(id, out var m) ? m : null;
}
