/*
 * Builds the inputs the benchmarks of this namespace share: a temporary folder, an engine that
 * keeps its data there, and a tar archive that Gzip can compress. A benchmark makes its folder
 * first, because StartEngine takes it as the persistent data path.
 */
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Varnog.Engine;

namespace Varnog.GameData.Bench;

/// <summary>Shared inputs: a content-like archive of 500 JSON entries, 10 MB in all, and a headless engine.</summary>
public static class BenchData
{
    public const int Entries = 500;
    /// <summary>
    /// Integer division: 10,485,760 / 500 gives 20,971 bytes.
    /// </summary>
    public const int EntryBytes = 10 * 1024 * 1024 / Entries;

    /// <summary>
    /// The GUID gives each call a folder of its own, so runs cannot meet each other's files; the
    /// caller deletes it.
    /// </summary>
    public static string NewFolder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "varnog-gamedata-bench", name + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static void StartEngine(string dataFolder) =>
        EngineCore.Create(new EngineOptions { PersistentDataPath = dataFolder, Preferences = PreferenceStore.InMemory() });

    public static byte[] BuildTar()
    {
        // The fixed seed repeats the same contents for each run on the same runtime.
        var random = new Random(7);
        var output = new MemoryStream();
        using (var writer = new TarWriter(output, TarEntryFormat.Ustar, true))
        {
            for (var i = 0; i < Entries; i++)
            {
                var text = new StringBuilder("{\"machine\":\"m").Append(i).Append("\",\"symbols\":[");
                // Stops 32 characters early to leave room for the last symbol (at most 26) and the
                // closing 4, so an entry never exceeds EntryBytes.
                while (text.Length < EntryBytes - 32)
                    text.Append("{\"id\":").Append(random.Next(1000)).Append(",\"name\":\"sym").Append(random.Next(100)).Append("\"},");
                // The empty object follows the last symbol's comma and keeps the JSON valid.
                text.Append("{}]}");
                var entry = new UstarTarEntry(TarEntryType.RegularFile, $"./machines/m{i % 20}/file{i}.json")
                {
                    DataStream = new MemoryStream(Encoding.UTF8.GetBytes(text.ToString())),
                };
                writer.WriteEntry(entry);
            }
        }
        // Read only after the writer is disposed, which writes the end of the archive.
        return output.ToArray();
    }

    public static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, true)) gzip.Write(data);
        return output.ToArray();
    }
}
