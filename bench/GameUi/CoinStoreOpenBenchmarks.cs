using BenchmarkDotNet.Attributes;
using korvo;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;
using Varnog.Engine.Templates;

namespace Varnog.GameUi.Bench;

/// <summary>
/// Opening the classic coin store headless: a copy of the store's template made live, its script building and
/// decorating the six pack listings from the store front (the work a player's BUY costs once the template is on
/// the device). The target is one 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class CoinStoreOpenBenchmarks
{
    HeadlessHost host = null!;
    GameObject prototype = null!;
    GameObject stage = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(render: false);
        new GameObject("GlobalGameData").AddComponent<GlobalGameData>();
        var ids = Enumerable.Range(1, 6).Select(i => "store.coins." + i + ".cs").ToList();
        var front = new StoreFrontDefinition
        {
            stores = [new StoreDefinition("STORE_", ids)],
            products = ids.Select((id, i) => new ProductDefinition { id = id, storeId = id[..^3], trigger = "cs", price = 1.99f + 5 * i, coinValue = 2_000_000L * (i + 1) }).ToArray(),
        };
        front.SetupDictionaries();
        GlobalGameData.instance!.storeFront = front;
        var pack = AssetPack.LoadFromDirectory(Path.Combine(BenchPaths.RepositoryRoot(), "content", "assetpacks", "COINSTORE"))!;
        var holder = new GameObject("Prototypes");
        holder.SetActive(false);
        prototype = pack.LoadAsset<Template>("CoinStoreView")!.Instantiate(holder.transform)!;
        RuntimeAddedScript.AttachScript(prototype, "CoinStoreView");
        stage = new GameObject("Stage");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>One store made live and built (six listings, VIP panel, tags), then destroyed.</summary>
    [Benchmark]
    public int OpenClassicStore()
    {
        var copy = EngineObject.Instantiate(prototype, stage.transform);
        var store = copy.GetComponent<CoinStoreView>()!;
        int listed = store.coinListings.Count(l => l.gameObject.activeSelf);
        EngineObject.DestroyImmediate(copy);
        CoinStoreView.isCoinStoreDialogOpen = false;
        return listed;
    }
}
