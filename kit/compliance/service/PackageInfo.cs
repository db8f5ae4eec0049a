/*
 * Holds the package's name and version as compile-time constants.
 */
namespace Vantrel.Tolva.Services.Compliance;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Compliance";
    public const string PackageVersion = "2026.1.0";
}
