namespace Vantrel.Payments.IAP;

public static class PackageInfo
{
    public const string PackageName = "Vantrel.Payments.IAP";
    public const string PackageVersion = "2024.3.0";
}
