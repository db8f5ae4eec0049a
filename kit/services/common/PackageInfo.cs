namespace Vantrel.Tolva.Services.Common;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Common";
    public const string PackageVersion = "2026.1.0";
}
