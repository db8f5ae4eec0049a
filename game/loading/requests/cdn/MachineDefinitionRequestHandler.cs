/*
 * Names one variant's machine.json both as an archive entry and as a path in the local data
 * repository, leaving the loading to the base class.
 */
namespace korvo;

/// <summary>A machine variant's machine.json from the machine's unpacked archive.</summary>
public class MachineDefinitionRequestHandler : TarArchiveRequest<MachineDefinitionJsonObject>
{
    public readonly string localPath;

    public MachineDefinitionRequestHandler(string canonicalMachineId, string variant)
        : base(canonicalMachineId, variant + Path.DirectorySeparatorChar + "machine.json", null) =>
        localPath = TarLocalPaths.Machine(canonicalMachineId, variant, "machine.json");

    protected override string GetLocalPath() => localPath;
}
