/*
 * Wraps the symbol list, whose order gives each symbol its index.
 */
namespace Varnog.Server.SlotMath.Files;

/// <summary>"symbols.json".</summary>
public sealed class SymbolsFile
{
    public List<SymbolFile>? SymbolList { get; set; }
}
