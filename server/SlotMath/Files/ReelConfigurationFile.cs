/*
 * Describes one reel set; VisualType and PayLineConfig, joined by an underscore, form the key of
 * its pay-line definition.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class ReelConfigurationFile
{
    public PayType PayType { get; set; } = PayType.Lines;
    public string? VisualType { get; set; }
    public string? PayLineConfig { get; set; }
    public List<ReelListFile>? ReelList { get; set; }
    public PayTableFile? PayTable { get; set; }
}
