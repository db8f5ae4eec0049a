/*
 * Pairs a saved name with its version; Json.NET rebuilds it by matching JSON properties to the
 * constructor's parameter names.
 */
namespace korvo;

/// <summary>The stored version of one saved name.</summary>
public class DeviceStorageVersionJsonObject
{
    public string fileName;

    public int version;

    public DeviceStorageVersionJsonObject(string fileName, int version)
    {
        this.fileName = fileName;
        this.version = version;
    }

    public void SetVersion(int version) => this.version = version;
}
