/*
 * Setup builds the archive once and keeps it both in memory, for the two readers that run in this
 * process, and as a file for GNU tar. Each call unpacks into a fresh folder named by NextTarget,
 * and RemoveOutput clears those folders between iterations.
 */
using System.Diagnostics;
using System.Formats.Tar;
using BenchmarkDotNet.Attributes;
using korvo.tarprocessor;

namespace Varnog.GameData.Bench;

/// <summary>
/// Unpacking a 10 MB archive of 500 entries to disk: the game's reader (which also keeps every entry's
/// text in memory), the platform's tar reader doing the same work, and GNU tar as an outside process.
/// </summary>
[MemoryDiagnoser]
public class TarUnpackBenchmarks
{
    byte[] tar = Array.Empty<byte>();
    string dataFolder = string.Empty;
    string archiveFile = string.Empty;
    int run;

    [GlobalSetup]
    public void Setup()
    {
        tar = BenchData.BuildTar();
        dataFolder = BenchData.NewFolder("tar");
        archiveFile = Path.Combine(dataFolder, "archive.tar");
        File.WriteAllBytes(archiveFile, tar);
        BenchData.StartEngine(dataFolder);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataFolder, true);

    /// <summary>
    /// Counts up without a reset (run0, run1, ...), so no call unpacks over the files of an earlier
    /// one.
    /// </summary>
    string NextTarget() => "run" + run++;

    [IterationCleanup]
    public void RemoveOutput()
    {
        // Deletes folders only: archive.tar lies directly in dataFolder and must survive for the
        // next GnuTar call.
        foreach (var folder in Directory.GetDirectories(dataFolder)) Directory.Delete(folder, true);
    }

    [Benchmark(Baseline = true)]
    public int TarProcessor() => new TarProcessor().ProcessArchive(tar, NextTarget()).Count;

    [Benchmark]
    public int PlatformTarReader()
    {
        var root = Path.Combine(dataFolder, NextTarget());
        var map = new Dictionary<string, string>();
        using var reader = new TarReader(new MemoryStream(tar, false));
        while (reader.GetNextEntry() is { } entry)
        {
            var path = Path.Combine(root, entry.Name);
            if (entry.EntryType == TarEntryType.Directory)
            {
                Directory.CreateDirectory(path);
                continue;
            }
            // The shared archive has no directory entries, so each file's parent folder has to be
            // made here.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var text = new StreamReader(entry.DataStream!);
            var content = text.ReadToEnd();
            // Kept so that this reader also holds each text in memory, as the game's does;
            // dropping it would make the comparison uneven.
            map[path] = content;
            File.WriteAllText(path, content);
        }
        return map.Count;
    }

    [Benchmark]
    public int GnuTar()
    {
        var root = Path.Combine(dataFolder, NextTarget());
        // The -C option needs an existing folder, so it is made first. The measured time includes
        // starting the process.
        Directory.CreateDirectory(root);
        using var process = Process.Start(new ProcessStartInfo("tar", new[] { "-xf", archiveFile, "-C", root }))!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
