/*
 * Holds the network package's name and version as compile-time constants.
 */
namespace Vantrel.Core.Net;

/// <summary>The network package's information.</summary>
public static class PackageInfo
{
    public const string PackageName = "Vantrel.Core.Net";
    public const string PackageVersion = "2026.1.0";
}
