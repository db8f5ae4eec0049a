namespace Vantrel.Tolva.Services.Log;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Log";
    public const string PackageVersion = "2026.1.0";
}
