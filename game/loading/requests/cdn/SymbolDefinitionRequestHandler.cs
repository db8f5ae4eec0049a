/*
 * Names one variant's symbols.json as an archive entry, with the base variant's entry as fallback,
 * and as a local path.
 */
namespace korvo;

/// <summary>A machine variant's symbols.json, falling back to the base variant's.</summary>
public class SymbolDefinitionRequestHandler : TarArchiveRequest<MachineSymbolsListJsonObject>
{
    /// <summary>
    /// Covers the requested variant only; the fallback to "base" is given just for the archive
    /// entry.
    /// </summary>
    public readonly string localPath;

    public SymbolDefinitionRequestHandler(string canonicalMachineId, string variant)
        : base(canonicalMachineId, variant + Path.DirectorySeparatorChar + "symbols.json", "base" + Path.DirectorySeparatorChar + "symbols.json") =>
        localPath = TarLocalPaths.Machine(canonicalMachineId, variant, "symbols.json");

    protected override string GetLocalPath() => localPath;
}
