namespace Vantrel.Tolva.Services.Identity;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Identity";
    public const string PackageVersion = "2.2.0";
}
