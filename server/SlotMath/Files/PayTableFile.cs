/*
 * Groups pay rows by how they match; order matters, as later line rows overwrite earlier ones.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class PayTableFile
{
    public List<PayTableRowFile> PayRows { get; set; } = [];
    public List<PayTableRowFile> ScatterRows { get; set; } = [];
    public List<PayTableRowFile>? MixedSymbolsPayRows { get; set; }
}
