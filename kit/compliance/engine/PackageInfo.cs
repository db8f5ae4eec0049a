/*
 * Package name and version as constants, which the compiler copies into assemblies using them.
 */
namespace Vantrel.Tolva.Services.Compliance.Engine;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Compliance.Engine";
    public const string PackageVersion = "2026.1.0";
}
