namespace Vantrel.Core.Platform;

/// <summary>The kind of a memory module (there is no member 23).</summary>
public enum MemoryType
{
    Unknown = 0,
    Other = 1,
    DRAM = 2,
    SynchronousDRAM = 3,
    CacheDRAM = 4,
    EDO = 5,
    EDRAM = 6,
    VRAM = 7,
    SRAM = 8,
    RAM = 9,
    ROM = 10,
    Flash = 11,
    EEPROM = 12,
    FEPROM = 13,
    EPROM = 14,
    CDRAM = 15,
    RAM3D = 16,
    SDRAM = 17,
    SGRAM = 18,
    RDRAM = 19,
    DDR = 20,
    DDR2 = 21,
    DDR2FBDIMM = 22,
    DDR3 = 24,
    FBD2 = 25,
    DDR4 = 26,
}
