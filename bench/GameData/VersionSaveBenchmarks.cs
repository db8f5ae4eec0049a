/*
 * Both methods delete the stored preference, load the version data and record the same 500 names,
 * differing in how often the map is saved. The engine started in Setup keeps its preferences in
 * memory, so the figures contain no disk writes for them.
 */
using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.GameData.Bench;

/// <summary>
/// 500 versions recorded in a row; each one rewrites the whole version map into the preferences; against the same
/// map filled and written once.
/// </summary>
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

    [Benchmark(Baseline = true, Description = "the same 500 versions, written once")]
    public int SaveOnce()
    {
        // Without this, later calls would load the map left by the previous one and overwrite
        // existing names instead of adding new ones.
        PlayerPrefs.DeleteKey(DeviceStorageVersionData.PLAYER_PREF_KEY);
        var data = DeviceStorageVersionData.Load();
        // A fresh load may bring no map, and the loop below writes to it directly.
        data.storedFileVersions ??= new Dictionary<string, DeviceStorageVersionJsonObject>();
        foreach (var name in names) data.storedFileVersions[name] = new DeviceStorageVersionJsonObject(name, 1700000000);
        data.Save();
        return data.storedFileVersions.Count;
    }

    [Benchmark]
    public int Save500Versions()
    {
        PlayerPrefs.DeleteKey(DeviceStorageVersionData.PLAYER_PREF_KEY);
        var data = DeviceStorageVersionData.Load();
        foreach (var name in names) data.StoreFileVersion(name, 1700000000);
        // The names are distinct, so the count should be 500, as in SaveOnce.
        return data.storedFileVersions!.Count;
    }
}
