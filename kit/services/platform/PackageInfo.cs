/*
 * Holds the platform package's name and version as compile-time constants.
 */
namespace Vantrel.Core.Platform;

/// <summary>The platform package's information.</summary>
public static class PackageInfo
{
    public const string PackageName = "Vantrel.Core.Platform";
    public const string PackageVersion = "2026.1.0";
}
