namespace Vantrel.Core.Platform;

/// <summary>A storage volume; the sizes are kept as the platform reported them (or "Unknown").</summary>
public sealed record DeviceStorageInfo(string RemainingSizeInBytes, string TotalSizeInBytes, bool IsExternalStorage);
