using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Bench;

/// <summary>A 5 MB pack: 20 noisy 256x256 PNG sprites (incompressible, like real art), 20 templates and a text table.</summary>
[MemoryDiagnoser]
public class AssetPackBenchmarks
{
    HeadlessHost? _host;
    byte[] _pack = Array.Empty<byte>();

    public int PackBytes => _pack.Length;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        var writer = new AssetPackWriter("BENCH", 1);
        var random = new Random(7);
        for (var i = 0; i < 20; i++)
        {
            var pixels = new byte[256 * 256 * 4];
            random.NextBytes(pixels);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(pixels, 256, 256, ColorComponents.RedGreenBlueAlpha, png);
            writer.AddAsset("Art" + i, "sprite", "art/art" + i + ".png", png.ToArray());
            writer.AddAsset("Dialog" + i, "template", "templates/dialog" + i + ".json",
                System.Text.Encoding.UTF8.GetBytes("{\"root\":{\"name\":\"Dialog" + i + "\",\"components\":[{\"type\":\"" + typeof(BenchItem).FullName + "\",\"fields\":{\"count\":" + i + "}}]}}"));
        }
        writer.AddAsset("Strings", "text", "strings.csv", System.Text.Encoding.UTF8.GetBytes(string.Join("\n", Enumerable.Range(0, 2000).Select(n => "key" + n + ",value " + n))));
        _pack = writer.ToBytes();
        Console.WriteLine("// pack size: " + _pack.Length + " bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Description = "Open 5 MB pack (manifest only)")]
    public void Open() => AssetPack.LoadFromMemory(_pack)!.Unload(true);

    [Benchmark(Description = "Open 5 MB pack and load every asset")]
    public int LoadAll()
    {
        var pack = AssetPack.LoadFromMemory(_pack)!;
        var n = pack.LoadAllAssets().Length;
        pack.Unload(true);
        return n;
    }
}
