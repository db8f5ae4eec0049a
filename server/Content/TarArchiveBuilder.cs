using System.Formats.Tar;
using System.IO.Compression;

namespace Varnog.Server.Content;

/// <summary>
/// Builds the gzip tar archives of the content network: ustar file entries named by their path inside the folder,
/// in lower case, without "./", sorted, with fixed owner, mode and time so that equal content gives equal bytes.
/// </summary>
public static class TarArchiveBuilder
{
    private static readonly DateTimeOffset EntryTime = new(2014, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="files">(entry name, bytes) pairs; names are lower-cased here.</param>
    public static byte[] Build(IEnumerable<(string EntryName, byte[] Bytes)> files)
    {
        var entries = files.Select(f => (Name: f.EntryName.Replace('\\', '/').ToLowerInvariant(), f.Bytes))
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .ToList();
        for (int i = 1; i < entries.Count; i++)
        {
            if (entries[i].Name == entries[i - 1].Name)
                throw new InvalidDataException($"two content files become the archive entry \"{entries[i].Name}\" once lower-cased");
        }

        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        using (var tar = new TarWriter(gzip, TarEntryFormat.Ustar, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var entry = new UstarTarEntry(TarEntryType.RegularFile, name)
                {
                    ModificationTime = EntryTime,
                    Mode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead,
                    Uid = 0,
                    Gid = 0,
                    DataStream = new MemoryStream(bytes),
                };
                tar.WriteEntry(entry);
            }
        }
        return output.ToArray();
    }
}
