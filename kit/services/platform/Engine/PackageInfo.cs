namespace Vantrel.Core.Platform.Engine;

/// <summary>The engine platform package's information.</summary>
public static class PackageInfo
{
    public const string PackageName = "Vantrel.Core.Platform.Engine";
    public const string PackageVersion = "2024.3.0";
}
