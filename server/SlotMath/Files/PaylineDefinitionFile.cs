/*
 * Holds one set of pay lines, found by its dictionary key or else by an alias.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class PaylineDefinitionFile
{
    public List<PayLineFile>? Lines { get; set; }
    public List<string>? Aliases { get; set; }
}
