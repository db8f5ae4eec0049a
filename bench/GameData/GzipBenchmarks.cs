/*
 * Setup compresses the shared archive once, outside the measured time, and both methods then
 * decompress those same bytes and return the unpacked length.
 */
using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using korvo;

namespace Varnog.GameData.Bench;

/// <summary>Decompressing the 10 MB archive: the game's checked decompression against the bare platform stream.</summary>
[MemoryDiagnoser]
public class GzipBenchmarks
{
    byte[] gz = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup() => gz = BenchData.Gzip(BenchData.BuildTar());

    [Benchmark]
    public int GzipBuffer_UncompressBuffer() => GzipBuffer.UncompressBuffer(gz).Length;

    [Benchmark(Baseline = true)]
    public int GZipStream()
    {
        using var input = new MemoryStream(gz, false);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        // The ToArray copy is part of the measured work, so this path too ends with the whole
        // output in one array.
        return output.ToArray().Length;
    }
}
