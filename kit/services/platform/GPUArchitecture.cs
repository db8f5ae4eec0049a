/*
 * Numbers graphics architectures; a default-initialised value reads Unknown (0), while NoValue
 * sits apart at -1.
 */
namespace Vantrel.Core.Platform;

/// <summary>The graphics architecture.</summary>
public enum GPUArchitecture
{
    NoValue = -1,
    Unknown = 0,
    CGA = 1,
    EGA = 2,
    VGA = 3,
    SVGA = 4,
    MDA = 5,
    HGC = 6,
    MCGA = 7,
    A8514 = 8,
    XGA = 9,
    LinearFrameBuffer = 10,
    PC98 = 11,
}
