using System.Diagnostics;
using System.Formats.Tar;
using System.Text;
using BenchmarkDotNet.Attributes;
using korvo;
using korvo.tarprocessor;

namespace Varnog.GameData.Bench;

/// <summary>
/// Unpacking a large content archive from its gzip bytes to disk: 16,600 small files (2.7-8 KB) in 166
/// folders, about 50 MB compressed. The game's path (gunzip in memory, then the tar reader, which also keeps
/// every entry's text) against GNU <c>tar -xzf</c> on the same file, in the same run.
/// </summary>
[MemoryDiagnoser]
public class LargeTarBenchmarks
{
    public const int Folders = 166;
    public const int FilesPerFolder = 100;

    byte[] archive = Array.Empty<byte>();
    string dataFolder = string.Empty;
    string archiveFile = string.Empty;
    int run;

    [GlobalSetup]
    public void Setup()
    {
        archive = BenchData.Gzip(BuildTar());
        dataFolder = BenchData.NewFolder("largetar");
        archiveFile = Path.Combine(dataFolder, "archive.tar.gz");
        File.WriteAllBytes(archiveFile, archive);
        BenchData.StartEngine(dataFolder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, true);

    [IterationCleanup]
    public void RemoveOutput()
    {
        foreach (var folder in Directory.GetDirectories(dataFolder)) Directory.Delete(folder, true);
    }

    string NextTarget() => "run" + run++;

    [Benchmark(Baseline = true)]
    public int GunzipAndTarProcessor() =>
        new TarProcessor().ProcessArchive(GzipBuffer.UncompressBuffer(archive), NextTarget()).Count;

    [Benchmark]
    public int GnuTarXzf()
    {
        var root = Path.Combine(dataFolder, NextTarget());
        Directory.CreateDirectory(root);
        using var process = Process.Start(new ProcessStartInfo("tar", new[] { "-xzf", archiveFile, "-C", root }))!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Hexadecimal text compresses to about half, so the archive lands near 50 MB.</summary>
    public static byte[] BuildTar()
    {
        var random = new Random(11);
        var output = new MemoryStream();
        var line = new byte[64];
        using (var writer = new TarWriter(output, TarEntryFormat.Ustar, true))
        {
            for (var f = 0; f < Folders; f++)
            {
                writer.WriteEntry(new UstarTarEntry(TarEntryType.Directory, $"data/folder{f:D3}/"));
                for (var i = 0; i < FilesPerFolder; i++)
                {
                    var size = random.Next(2700, 8001);
                    var text = new StringBuilder(size + 64);
                    while (text.Length < size)
                    {
                        random.NextBytes(line);
                        text.Append(Convert.ToHexString(line, 0, 32)).Append('\n');
                    }
                    text.Length = size;
                    writer.WriteEntry(new UstarTarEntry(TarEntryType.RegularFile, $"data/folder{f:D3}/entry{i:D3}.json")
                    {
                        DataStream = new MemoryStream(Encoding.UTF8.GetBytes(text.ToString())),
                    });
                }
            }
        }
        return output.ToArray();
    }
}
