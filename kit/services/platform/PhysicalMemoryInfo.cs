/*
 * Describes physical memory as an immutable record compared by value.
 */
namespace Vantrel.Core.Platform;

public sealed record PhysicalMemoryInfo(string RamManufacturerName, string RamName, MemoryType RamType, long RamSize, long RamSpeed);
