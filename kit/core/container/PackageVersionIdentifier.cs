/*
 * Pairs a package's version with the id that ReleaseInfo sorts by.
 */
namespace Vantrel.Core;

public class PackageVersionIdentifier
{
    public PackageVersionIdentifier(Version version, string id)
    {
        Version = version;
        Id = id;
    }

    public Version Version { get; set; }

    public string Id { get; set; }
}
