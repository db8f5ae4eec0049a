/*
 * Measures what opening an asset pack and loading its contents costs beside decoding its images
 * alone. Setup builds the pack once in memory and keeps the encoded PNGs, so the baseline decodes
 * the very bytes the pack was given. Each pack benchmark opens the pack afresh from the shared
 * byte array and unloads it before returning, so no open pack carries over into the next call.
 */
using BenchmarkDotNet.Attributes;
using StbImageWriteSharp;
using Varnog.Engine.Assets;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Bench;

/// <summary>
/// A 5 MB pack: 20 noisy 256x256 PNG sprites (incompressible, like real art), 20 templates and a text table;
/// against decoding the same 20 PNGs on their own, the part of a load no pack format can save.
/// </summary>
[MemoryDiagnoser]
public class AssetPackBenchmarks
{
    HeadlessHost? _host;
    byte[] _pack = Array.Empty<byte>();
    readonly List<byte[]> _pngs = new();

    public int PackBytes => _pack.Length;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost(render: false);
        var writer = new AssetPackWriter("BENCH", 1);
        // The fixed seed repeats the same pixels, which keeps pack size and timings comparable
        // between runs.
        var random = new Random(7);
        for (var i = 0; i < 20; i++)
        {
            // Four bytes a pixel make 262,144 bytes an image and 5,242,880 for all twenty; noise
            // barely compresses, so the PNGs stay near that size.
            var pixels = new byte[256 * 256 * 4];
            random.NextBytes(pixels);
            using var png = new MemoryStream();
            new ImageWriter().WritePng(pixels, 256, 256, ColorComponents.RedGreenBlueAlpha, png);
            _pngs.Add(png.ToArray());
            writer.AddAsset("Art" + i, "sprite", "art/art" + i + ".png", _pngs[^1]);
            // The type name comes from the class and follows a rename, but the field name "count"
            // is spelled out and must be kept in step by hand.
            writer.AddAsset("Dialog" + i, "template", "templates/dialog" + i + ".json",
                System.Text.Encoding.UTF8.GetBytes("{\"root\":{\"name\":\"Dialog" + i + "\",\"components\":[{\"type\":\"" + typeof(BenchItem).FullName + "\",\"fields\":{\"count\":" + i + "}}]}}"));
        }
        writer.AddAsset("Strings", "text", "strings.csv", System.Text.Encoding.UTF8.GetBytes(string.Join("\n", Enumerable.Range(0, 2000).Select(n => "key" + n + ",value " + n))));
        _pack = writer.ToBytes();
        Console.WriteLine("// pack size: " + _pack.Length + " bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true, Description = "Decode the same 20 PNGs alone")]
    public int DecodePngs()
    {
        // Counts decoded bytes, 20 x 262,144 = 5,242,880; returning the sum keeps the decoding
        // from being optimised away.
        var pixels = 0;
        foreach (var png in _pngs) pixels += StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data.Length;
        return pixels;
    }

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
