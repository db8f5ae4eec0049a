/*
 * Numbers graphics memory kinds; a default-initialised value reads Unknown (0), while NoValue
 * stays distinguishable at -1.
 */
namespace Vantrel.Core.Platform;

/// <summary>The kind of graphics memory.</summary>
public enum GPUMemoryType
{
    NoValue = -1,
    Unknown = 0,
    VRAM = 1,
    DRAM = 2,
    SRAM = 3,
    WRAM = 4,
    EDORAM = 5,
    BurstSynchronousDRAM = 6,
    PipelinedBurstSRAM = 7,
    CDRAM = 8,
    RAM3D = 9,
    SDRAM = 10,
    SGRAM = 11,
}
