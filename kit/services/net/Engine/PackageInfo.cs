namespace Vantrel.Core.Net.Engine;

/// <summary>The engine network package's information.</summary>
public static class PackageInfo
{
    public const string PackageName = "Vantrel.Core.Net.Engine";
    public const string PackageVersion = "2026.1.0";
}
