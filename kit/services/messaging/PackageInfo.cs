namespace Vantrel.Tolva.Services.Messaging;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Tolva.Services.Messaging";
    public const string PackageVersion = "2024.3.0";
}
