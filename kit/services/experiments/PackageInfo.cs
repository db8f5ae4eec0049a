/*
 * Holds the package's name and version as compile-time constants.
 */
namespace Vantrel.Tolva.Services.QUENDA;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.QUENDA";
    public const string PackageVersion = "2026.1.0";
}
