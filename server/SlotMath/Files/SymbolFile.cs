/*
 * Describes one symbol; PayName must be unique, and a missing Type is read as NORMAL.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class SymbolFile
{
    public string? Name { get; set; }
    public string? PayName { get; set; }
    public string? Type { get; set; }
}
