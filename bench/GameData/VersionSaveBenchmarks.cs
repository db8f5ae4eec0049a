using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.GameData.Bench;

/// <summary>500 versions recorded in a row; each one rewrites the whole version map into the preferences.</summary>
[MemoryDiagnoser]
public class VersionSaveBenchmarks
{
    string dataFolder = string.Empty;
    readonly string[] names = Enumerable.Range(0, 500).Select(i => "machine_" + i + ".json").ToArray();

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = BenchData.NewFolder("versions");
        BenchData.StartEngine(dataFolder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, true);

    [Benchmark]
    public int Save500Versions()
    {
        PlayerPrefs.DeleteKey(DeviceStorageVersionData.PLAYER_PREF_KEY);
        var data = DeviceStorageVersionData.Load();
        foreach (var name in names) data.StoreFileVersion(name, 1700000000);
        return data.storedFileVersions!.Count;
    }
}
