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
    /// Reads the content's pay lines and one machine's files on workers, each file kind on its own, and drops what
    /// they read: the serialiser's first reading of each record kind (its contracts and member accessors, made as
    /// code) costs several times what the whole catalog's reading costs after it, and made here, beside the server's
    /// other start-up work, it is no longer in front of <see cref="Load"/>. Never fails: a file that cannot be read is
    /// for <see cref="Load"/> to report.
    /// </summary>
    public static Task WarmReading(string contentRoot)
    {
        string? machine;
        try
        {
            string machinesDir = Path.Combine(contentRoot, "machines");
            machine = Directory.Exists(machinesDir) ? Directory.EnumerateDirectories(machinesDir).Order(StringComparer.Ordinal).FirstOrDefault() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            machine = null;
        }
        string variant = machine is null ? "" : Path.Combine(machine, MachineLoader.DefaultVariant);
        return Task.WhenAll(
            Warm(() => MachineLoader.ReadJson<PaylinesFile>(Path.Combine(contentRoot, "global", "paylines.json"), "global")),
            machine is null ? Task.CompletedTask : Warm(() => MachineLoader.ReadJson<MachineFile>(Path.Combine(variant, "machine.json"), "warm-up")),
            machine is null ? Task.CompletedTask : Warm(() =>
            {
                MachineLoader.ReadJson<SymbolsFile>(Path.Combine(variant, "symbols.json"), "warm-up");
                if (File.Exists(Path.Combine(variant, "globals.json"))) MachineLoader.ReadJson<GlobalsFile>(Path.Combine(variant, "globals.json"), "warm-up");
            }));

        static Task Warm(Action read) => Task.Run(() =>
        {
            try
            {
                read();
            }
            catch (Exception)
            {
                // Only an optimisation: the catalog's own reading reports what is wrong with the file.
            }
        });
    }

    public SlotMachine? Find(string? id) =>
        id is not null && ContentPaths.IsSafeSegment(id) && Machines.TryGetValue(id, out var m) ? m : null;
}
