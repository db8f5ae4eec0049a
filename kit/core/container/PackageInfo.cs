/*
 * Names the foundation package and its version as compile-time constants.
 */
namespace Vantrel.Core;

/// <summary>The foundation's package information.</summary>
public static class PackageInfo
{
    public const string PackageName = "Vantrel.Core";
    public const string PackageVersion = "2026.1.0";
}
