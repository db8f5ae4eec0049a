using System.Globalization;

namespace Vantrel.Core;

/// <summary>The kit version and the versions of the kit packages present, as the analytics service reports them.</summary>
public class ReleaseInfo
{
    readonly List<PackageVersionIdentifier> _packages = new();

    public ReleaseInfo(Version tolvaVersion) => TolvaVersion = tolvaVersion;

    public Version TolvaVersion { get; set; }

    public IReadOnlyList<PackageVersionIdentifier> Packages => _packages;

    public string VersionStatString =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2}", TolvaVersion.Major, TolvaVersion.Minor, Math.Max(0, TolvaVersion.Build));

    /// <summary>"id-version" per package, sorted by id (in place), joined with ";".</summary>
    public string PackageStatString
    {
        get
        {
            _packages.Sort((a, b) => string.CompareOrdinal(a.Id, b.Id));
            return string.Join(";", _packages.Select(p => string.Format(CultureInfo.InvariantCulture, "{0}-{1}", p.Id, p.Version)));
        }
    }

    public void AddPackage(PackageVersionIdentifier package) => _packages.Add(package);
}
