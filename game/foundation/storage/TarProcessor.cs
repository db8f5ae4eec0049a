using System.Globalization;
using System.Text;
using Varnog.Engine;

namespace korvo.tarprocessor;

/// <summary>
/// Walks a whole tar archive in memory, writes every file entry below the archive's folder in the
/// persistent data path and returns each entry's text keyed by the path it was written to.
/// </summary>
/// <remarks>
/// Archives come from the network, so their entry names are outside input: before anything is written the
/// whole archive is walked, and an archive with any entry whose path would leave its folder (a ".."
/// segment, a rooted name) is refused as a whole. Entry sizes are checked against the bytes the archive
/// still holds; a size that cannot be right marks the archive as damaged and stops the walk there.
/// Names longer than the header holds come in GNU long-name records or pax extended headers, as GNU tar and
/// other writers make them: the full name is used for the entry after them, and the records themselves are
/// never written.
/// </remarks>
public class TarProcessor
{
    static readonly Encoding EntryEncoding = new UTF8Encoding(false, false);

    readonly byte[] dataBuffer;
    UsTarHeader header = new();
    byte[] tarball = System.Array.Empty<byte>();
    long indexInArchive;
    long remainingBytesInArchive;

    public TarProcessor()
    {
        dataBuffer = new byte[TarHeader.HeaderSize];
    }

    /// <summary>True when the last archive was refused because an entry would have been written outside its folder.</summary>
    public bool archiveRefused { get; private set; }

    public Dictionary<string, string> ProcessArchive(byte[] tarredData, string archiveKey)
    {
        ArgumentNullException.ThrowIfNull(tarredData);
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var archiveFolder = Application.persistentDataPath + "/" + archiveKey + "/";
        archiveRefused = false;
        var root = Path.GetFullPath(archiveFolder);
        if (!Path.EndsInDirectorySeparator(root)) root += Path.DirectorySeparatorChar;

        // One walk over the headers decides everything before anything is written: an entry that would
        // leave the folder refuses the whole archive.
        Begin(tarredData);
        var entries = new List<PlannedEntry>();
        var lastIndexByPath = new Dictionary<string, int>(StringComparer.Ordinal);
        while (NextEntry())
        {
            var name = header.GetFileName();
            if (!StaysInside(root, archiveFolder, name))
            {
                archiveRefused = true;
                KORVOLogger.Error(LogChannel.TAR_PROCESSING,
                    "Refusing tar archive " + archiveKey.Quotify() + ": entry " + name.Quotify() + " would be written outside " + archiveFolder.Quotify(),
                    null, false);
                return result;
            }
            var entryPath = EntryPath(archiveFolder, name);
            if (entryPath.EndsWith('/') || entryPath.EndsWith('\\') || header.EntryType == EntryType.Directory)
            {
                // Its data, if any, is left unread (and reported by the next header read).
                entries.Add(new PlannedEntry(true, entryPath, string.Empty, entryPath, 0, 0));
                continue;
            }
            var slash = entryPath.LastIndexOf('/');
            var dataOffset = indexInArchive;
            var dataLength = (int)remainingBytesInArchive;
            SkipRestOfEntry();
            lastIndexByPath[entryPath] = entries.Count;
            entries.Add(new PlannedEntry(false, entryPath[..(slash + 1)], entryPath[(slash + 1)..], entryPath, dataOffset, dataLength));
        }

        Directory.CreateDirectory(archiveFolder);
        var folderFailures = MakeFolders(entries);
        var contents = new string[entries.Count];
        var outcomes = new (bool missing, Exception? failure)[entries.Count];
        DecodeAndWrite(entries, lastIndexByPath, folderFailures, contents, outcomes);

        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.isFolder)
            {
                if (folderFailures.TryGetValue(entry.folder, out var folderFailure))
                    KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not create folder {0} of a tar archive: {1}", entry.folder, folderFailure.Message), null, false);
                continue;
            }
            KORVOLogger.LogFormat(LogChannel.TAR_PROCESSING, "Writing file {0} to disk.", entry.name);
            // A later entry of the same path overwrites the file, so it replaces the cached text too:
            // the map must hold what is on disk.
            result[entry.path] = contents[i];
            var (missing, failure) = outcomes[i];
            if (missing)
                KORVOLogger.Error(LogChannel.ASSET, string.Format("File.WriteAllText reported no error but file does not exist at path: {0}", entry.path), null, false);
            else if (failure is not null)
                KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not write tar archive {0} to disk: {1}", entry.name, failure.Message), null, false);
        }
        return result;
    }

    public bool NextEntry()
    {
        string? longName = null;
        long? paxSize = null;
        // Long-name and extended-header records describe the entry that follows them: they are read here
        // and never handed out (or written) as entries of their own.
        while (true)
        {
            if (!NextHeader()) return false;
            switch (header.EntryType)
            {
                case EntryType.LongName:
                    longName = ReadBytesToString().TrimEnd('\0');
                    continue;
                case EntryType.LongLink:
                case EntryType.PaxGlobal:
                    SkipRestOfEntry();
                    continue;
                case EntryType.PaxExtended:
                    var attributes = ParsePaxRecords(ReadEntryBytes());
                    if (attributes.TryGetValue("path", out var path)) longName = path;
                    if (attributes.TryGetValue("size", out var sizeText) &&
                        long.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size))
                        paxSize = size;
                    continue;
            }
            if (longName is not null) header.UseLongName(longName);
            if (paxSize is { } extendedSize && extendedSize != header.SizeInBytes)
            {
                if (extendedSize > tarball.Length - indexInArchive)
                {
                    ReportOversized(extendedSize);
                    return false;
                }
                header.UseSize(extendedSize);
                remainingBytesInArchive = extendedSize;
            }
            return true;
        }
    }

    /// <summary>Reads the next header block and checks it; its data is then ready to be read.</summary>
    bool NextHeader()
    {
        if (remainingBytesInArchive > 0)
        {
            KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Attempt to read next file while not all the data from  the previous one was read.", null, false);
            SkipRestOfEntry();
        }
        var block = header.GetBytes();
        if (ReadBytesFromArchive(block, TarHeader.HeaderSize) < TarHeader.HeaderSize)
        {
            KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Can not read header");
            return false;
        }
        if (IsEmpty(block))
        {
            // One zero block and then the end of the data is a slightly short end marker, not damage.
            if (ReadBytesFromArchive(block, TarHeader.HeaderSize) < TarHeader.HeaderSize || IsEmpty(block)) return false;
        }
        if (!header.UpdateHeaderFromBytes())
        {
            KORVOLogger.Error(LogChannel.TAR_PROCESSING, "Checksum validation failed");
            return false;
        }
        var size = header.SizeInBytes;
        if (size < 0 || size > tarball.Length - indexInArchive)
        {
            ReportOversized(size);
            return false;
        }
        remainingBytesInArchive = size;
        return true;
    }

    void ReportOversized(long size)
    {
        KORVOLogger.Error(LogChannel.TAR_PROCESSING,
                "Damaged tar archive: entry " + header.GetFileName().Quotify() + " claims " + size + " bytes but " +
                (tarball.Length - indexInArchive) + " remain");
    }

    /// <summary>The current entry's whole data as bytes; the read position moves to the next block boundary.</summary>
    ReadOnlySpan<byte> ReadEntryBytes()
    {
        var size = (int)remainingBytesInArchive;
        var data = tarball.AsSpan((int)indexInArchive, size);
        indexInArchive += size;
        remainingBytesInArchive = 0;
        SkipPadding(size);
        return data;
    }

    /// <summary>
    /// Pax records, each "length key=value" and a line feed, the length counting the whole record in bytes.
    /// Keys and values are UTF-8. A record that does not fit its length ends the list; what came before stays.
    /// </summary>
    static Dictionary<string, string> ParsePaxRecords(ReadOnlySpan<byte> records)
    {
        var attributes = new Dictionary<string, string>(StringComparer.Ordinal);
        while (!records.IsEmpty)
        {
            var space = records.IndexOf((byte)' ');
            if (space <= 0 ||
                !int.TryParse(records[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var length) ||
                length <= space + 1 || length > records.Length || records[length - 1] != (byte)'\n')
                break;
            var record = EntryEncoding.GetString(records[(space + 1)..(length - 1)]);
            var equals = record.IndexOf('=');
            if (equals > 0) attributes[record[..equals]] = record[(equals + 1)..];
            records = records[length..];
        }
        return attributes;
    }

    /// <summary>The current entry's whole data as UTF-8 text; the read position moves to the next block boundary.</summary>
    public string ReadBytesToString()
    {
        var size = (int)remainingBytesInArchive;
        var text = EntryEncoding.GetString(tarball, (int)indexInArchive, size);
        indexInArchive += size;
        remainingBytesInArchive = 0;
        SkipPadding(size);
        return text;
    }

    /// <summary>Copies the next data block of the current entry into <paramref name="buffer"/>; -1 when none is left.</summary>
    public int ReadBytesFromFile(byte[] buffer, ref int indexInBuffer)
    {
        if (remainingBytesInArchive <= 0) return -1;
        var unreadBefore = remainingBytesInArchive;
        var count = ReadBytesFromArchive(dataBuffer, (int)Math.Min(remainingBytesInArchive, TarHeader.HeaderSize));
        if (count == 0)
        {
            remainingBytesInArchive = 0;
            return -1;
        }
        remainingBytesInArchive -= count;
        var room = Math.Min(count, buffer.Length - indexInBuffer);
        System.Array.Copy(dataBuffer, 0, buffer, indexInBuffer, Math.Max(0, room));
        indexInBuffer += Math.Max(0, room);
        if (unreadBefore < TarHeader.HeaderSize) SkipPadding((int)unreadBefore);
        return count;
    }

    /// <summary>Copies up to <paramref name="amountToRead"/> bytes from the read position; fewer at the end of the archive.</summary>
    public int ReadBytesFromArchive(byte[] buffer, int amountToRead)
    {
        var count = (int)Math.Max(0, Math.Min(Math.Min(amountToRead, buffer.Length), tarball.Length - indexInArchive));
        System.Array.Copy(tarball, indexInArchive, buffer, 0, count);
        indexInArchive += count;
        return count;
    }

    public static bool IsEmpty(byte[] bytes) => bytes.AsSpan().IndexOfAnyExcept((byte)0) < 0;

    void Begin(byte[] tarredData)
    {
        tarball = tarredData;
        indexInArchive = 0;
        remainingBytesInArchive = 0;
        header = new UsTarHeader();
    }

    static bool HasParentSegment(string path) => path.Split('/', '\\').Contains("..");

    static bool StaysInside(string root, string archiveFolder, string name)
    {
        // The name as the archive gives it decides: removing "./" first would turn "../x" into ".x" and
        // "a/../../x" into "a/..x", accepting an archive whose files would then land under other names. The name
        // after the removal is checked too ("...//x" becomes "../x").
        if (HasParentSegment(name)) return false;
        var relative = name.Replace("./", string.Empty);
        if (relative.Length > 0 && (UsTarHeader.IsDirectorySeparator(relative[0]) || (relative.Length > 1 && char.IsAsciiLetter(relative[0]) && relative[1] == ':')))
            return false;
        if (HasParentSegment(relative)) return false;
        string full;
        try
        {
            full = Path.GetFullPath(EntryPath(archiveFolder, name));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return full.StartsWith(root, StringComparison.Ordinal) || full + Path.DirectorySeparatorChar == root;
    }

    static string EntryPath(string archiveFolder, string name) =>
        (archiveFolder + name.Replace("./", string.Empty)).Replace(Path.DirectorySeparatorChar, '/');

    /// <summary>An entry as the walk found it: a folder to make, or a file with where its data lies in the archive.</summary>
    readonly record struct PlannedEntry(bool isFolder, string folder, string name, string path, long dataOffset, int dataLength);

    /// <summary>Makes the folder entries and the folders of the files, in archive order; the failures by folder.</summary>
    static Dictionary<string, Exception> MakeFolders(List<PlannedEntry> entries)
    {
        var failures = new Dictionary<string, Exception>(StringComparer.Ordinal);
        var made = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            if (!made.Add(entry.folder)) continue;
            try
            {
                Directory.CreateDirectory(entry.folder);
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                failures[entry.folder] = ex;
            }
        }
        return failures;
    }

    /// <summary>
    /// Decodes every file entry's text and writes the last entry of each path with the entry's bytes as they
    /// are. The entries are independent, and an archive of thousands of small files spends nearly all its
    /// time waiting on the file system one file at a time, so they are handled side by side; the caller logs
    /// the outcomes afterwards, in archive order, on its own thread.
    /// </summary>
    void DecodeAndWrite(List<PlannedEntry> entries, Dictionary<string, int> lastIndexByPath, Dictionary<string, Exception> folderFailures,
        string[] contents, (bool missing, Exception? failure)[] outcomes)
    {
        var data = tarball;
        Parallel.For(0, entries.Count, new ParallelOptions { MaxDegreeOfParallelism = WriteParallelism }, i =>
        {
            var entry = entries[i];
            if (entry.isFolder) return;
            var bytes = data.AsSpan((int)entry.dataOffset, entry.dataLength);
            contents[i] = EntryEncoding.GetString(bytes);
            if (lastIndexByPath[entry.path] != i) return;
            if (folderFailures.TryGetValue(entry.folder, out var folderFailure))
            {
                outcomes[i] = (false, folderFailure);
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(entry.path, bytes, false);
                if (!File.Exists(entry.path)) outcomes[i] = (true, null);
            }
            catch (Exception ex) when (IsFileSystemFailure(ex))
            {
                outcomes[i] = (false, ex);
            }
        });
    }

    static int WriteParallelism => Math.Clamp(Environment.ProcessorCount, 1, 8);

    static bool IsFileSystemFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    void SkipRestOfEntry()
    {
        var unread = remainingBytesInArchive;
        indexInArchive = Math.Min(tarball.Length, indexInArchive + unread);
        remainingBytesInArchive = 0;
        SkipPadding(unread);
    }

    void SkipPadding(long dataLength)
    {
        var partial = (int)(dataLength % TarHeader.HeaderSize);
        if (partial != 0) indexInArchive = Math.Min(tarball.Length, indexInArchive + TarHeader.HeaderSize - partial);
    }
}
