/*
 * Pairs a reel's strip of pay names with its window height, which must be below the strip's
 * length.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class ReelListFile
{
    public int DisplayHeight { get; set; }
    public List<string>? List { get; set; }
}
