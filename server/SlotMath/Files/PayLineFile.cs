/*
 * Gives one pay line as a row index for each reel.
 */
namespace Varnog.Server.SlotMath.Files;

public sealed class PayLineFile
{
    public int[]? Indices { get; set; }
}
