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
/// Entry data is read as 7-bit ASCII text, a byte above 0x7F giving "?".
/// </remarks>
public class TarProcessor
{
    // ASCII decoding turns every byte above 0x7F into "?".
    static readonly Encoding EntryEncoding = Encoding.ASCII;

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
            entries.Add(new PlannedEntry(false, entryPath[..(slash + 1)], entryPath[(slash + 1)..], entryPath, dataOffset, dataLength));
        }

        Directory.CreateDirectory(archiveFolder);
        foreach (var entry in entries)
        {
            if (entry.isFolder)
            {
                // A folder that cannot be made (say a file holds its name) would throw and lose the whole unpack: log it and go on.
                if (TryCreateFolder(entry.folder) is { } folderFailure)
                    KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not create folder {0} of a tar archive: {1}", entry.folder, folderFailure.Message), null, false);
                continue;
            }
            indexInArchive = entry.dataOffset;
            remainingBytesInArchive = entry.dataLength;
            var content = ReadBytesToString();
            KORVOLogger.LogFormat(LogChannel.TAR_PROCESSING, "Writing file {0} to disk.", entry.name);
            // A folder that cannot be made counts as this file's failed write, so the rest of the archive still unpacks.
            var failure = TryCreateFolder(entry.folder);
            // A later entry of the same path overwrites the file; the map keeps the first entry's text.
            result.SafeAdd(entry.path, content, false);
            if (failure is null)
            {
                try
                {
                    AtomicFile.WriteAllText(entry.path, content, false);
                    if (!File.Exists(entry.path))
                        KORVOLogger.Error(LogChannel.ASSET, string.Format("File.WriteAllText reported no error but file does not exist at path: {0}", entry.path), null, false);
                }
                catch (Exception ex) when (IsFileSystemFailure(ex))
                {
                    failure = ex;
                }
            }
            if (failure is not null)
                KORVOLogger.Error(LogChannel.ASSET, string.Format("Could not write tar archive {0} to disk: {1}", entry.name, failure.Message), null, false);
        }
        return result;
    }

    public bool NextEntry() => NextHeader();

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

    /// <summary>The current entry's whole data as ASCII text ("?" for bytes above 0x7F), read block by block.</summary>
    public string ReadBytesToString()
    {
        var bytes = new byte[(int)remainingBytesInArchive];
        var index = 0;
        while (ReadBytesFromFile(bytes, ref index) != -1) { }
        return EntryEncoding.GetString(bytes);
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

    static Exception? TryCreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception ex) when (IsFileSystemFailure(ex))
        {
            return ex;
        }
    }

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
